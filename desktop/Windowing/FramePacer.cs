using System.Diagnostics;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// Holds the loop to a frame rate: after each frame it waits until the frame's time slot is over
/// (sleeping, then spinning for the last millisecond). A frame that ran late starts a new schedule
/// instead of rushing the next ones. With vsync the display's own wait comes first and this one is short.
/// </summary>
public sealed class FramePacer
{
    private readonly long period;
    private long next;

    public FramePacer(int framesPerSecond)
    {
        period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        next = Stopwatch.GetTimestamp() + period;
    }

    public void Wait()
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= next)
        {
            next = now - next > period ? now + period : next + period;
            return;
        }

        var remainingMs = (next - now) * 1000 / Stopwatch.Frequency;
        if (remainingMs > 1)
        {
            Thread.Sleep((int)(remainingMs - 1));
        }

        while (Stopwatch.GetTimestamp() < next)
        {
            Thread.SpinWait(64);
        }

        next += period;
    }
}
