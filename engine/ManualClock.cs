namespace RicochetRows.Engine;

/// <summary>A clock that stands still until told otherwise; tests move it to the next day and back.</summary>
public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
