namespace RicochetRows.Engine;

/// <summary>What a routine waits for before it goes on.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame { get; } = new(WaitKind.Frame, 0, null);

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Resume once this many seconds of scaled time have passed (frozen while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Scaled, seconds, null);

    /// <summary>Resume once this many seconds of unscaled time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.Unscaled, seconds, null);

    /// <summary>Resume in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, 0, condition);

    internal enum WaitKind
    {
        Frame,
        Scaled,
        Unscaled,
        Condition,
    }
}
