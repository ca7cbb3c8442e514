namespace RicochetRows.Engine;

/// <summary>The scene's clock. One per scene; advanced only by <see cref="Scene.Tick"/>.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds of scaled time.</summary>
    public const float FixedDeltaTime = 1f / 120f;

    /// <summary>Longest frame the clock accepts; longer real gaps are clamped to it.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since the scene started (clamped frames).</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start-up, unclamped.</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    /// <summary>Frames ticked so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Factor from real to scaled time; 0 freezes scaled time, scaled waits and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The frame rate the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    private float timeScale = 1;

    internal void Advance(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0) || float.IsInfinity(realDeltaSeconds))
        {
            realDeltaSeconds = 0;
        }

        RealtimeAsDouble += realDeltaSeconds;
        UnscaledDeltaTime = MathF.Min(realDeltaSeconds, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        TimeAsDouble += DeltaTime;
        FrameCount++;
    }
}
