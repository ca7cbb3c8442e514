namespace RicochetRows.Engine;

/// <summary>
/// A clock that reads another clock moved by an offset: it starts at a chosen moment and then runs at
/// the other's pace, and <see cref="Advance"/> moves it on (or back) at once. Scripted runs use it to
/// start on a given date and to jump hours ahead.
/// </summary>
public sealed class RunningClock : IClock
{
    private readonly IClock source;
    private TimeSpan offset;

    public RunningClock(IClock source, DateTime start)
    {
        this.source = source;
        offset = start - source.Now;
    }

    public DateTime Now => source.Now + offset;

    public void Advance(TimeSpan by) => offset += by;
}
