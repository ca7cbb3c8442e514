using RicochetRows.Engine;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// A count-down read against the scene's scaled game time. It is not ticked: its remaining time is
/// brought up to date when it is read, at most once per frame and never in the frame of its last reset,
/// so it stands still while the time scale is 0 and two reads in one frame agree.
/// </summary>
public sealed class CountDownTimer
{
    private readonly GameTime time;

    // Kept in double: game time as a float loses the 0.05 s of a ball release after a long session.
    private double lastTime;
    private long lastUpdateFrame;
    private float currentTime;

    /// <summary>A new timer is stopped unless <paramref name="autoStart"/> is true.</summary>
    public CountDownTimer(GameTime time, float duration, bool autocycle, bool autoStart)
    {
        this.time = time;
        IsStoped = true;
        Duration = MathF.Max(0, duration);
        IsAutoCycle = autocycle;
        Reset(duration, !autoStart);
    }

    /// <summary>On reaching zero the timer restarts by itself when next read.</summary>
    public bool IsAutoCycle { get; private set; }

    /// <summary>The timer does not count.</summary>
    public bool IsStoped { get; private set; }

    /// <summary>Seconds of one count-down; never negative.</summary>
    public float Duration { get; private set; }

    /// <summary>The remaining seconds, brought up to date; may be below zero.</summary>
    public float CurrentTime => UpdateCurrentTime();

    /// <summary>Running and at or below zero; a stopped timer is never up.</summary>
    public bool IsTimeUp => !IsStoped && UpdateCurrentTime() <= 0;

    public void Start() => Reset(Duration, false);

    public void Reset() => Reset(Duration, true);

    public void Reset(float duration, bool isStoped)
    {
        UpdateLastTimeInfo();
        Duration = currentTime = MathF.Max(0, duration);
        IsStoped = isStoped;
    }

    /// <summary>Counts up to now, then stops.</summary>
    public void Pause()
    {
        UpdateCurrentTime();
        IsStoped = true;
    }

    /// <summary>Runs on from where it was paused; the time spent paused does not count.</summary>
    public void Continue()
    {
        UpdateLastTimeInfo();
        IsStoped = false;
    }

    public void End()
    {
        IsStoped = true;
        currentTime = 0;
    }

    /// <summary>0 just after a start, 1 when up or for a zero duration.</summary>
    public float GetPercent()
    {
        UpdateCurrentTime();
        if (currentTime <= 0 || Duration <= 0)
        {
            return 1;
        }

        return 1 - currentTime / Duration;
    }

    private float UpdateCurrentTime()
    {
        if (IsStoped || lastUpdateFrame == time.FrameCount)
        {
            return currentTime;
        }

        if (currentTime <= 0)
        {
            if (IsAutoCycle)
            {
                // A new cycle starts from the full duration: the overshoot is dropped.
                Reset(Duration, false);
            }

            return currentTime;
        }

        var now = time.TimeAsDouble;
        currentTime -= (float)(now - lastTime);
        lastTime = now;
        lastUpdateFrame = time.FrameCount;
        return currentTime;
    }

    private void UpdateLastTimeInfo()
    {
        lastTime = time.TimeAsDouble;
        lastUpdateFrame = time.FrameCount;
    }
}
