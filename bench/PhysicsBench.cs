using System.Diagnostics;
using System.Globalization;

namespace RicochetRows.Bench;

/// <summary>Quick physics figures: cost per 1/60 s frame against ball count and speed, ours beside Aether, and allocations.</summary>
public static class PhysicsBench
{
    private static readonly int[] BallCounts = [100, 200, 500, 1000];
    private static readonly float[] Speeds = [15f, 112.5f];

    /// <summary>Ball count × speed above which the quick mode leaves Aether out.</summary>
    private const float AetherQuickLimit = 60000;

    /// <summary>Seconds of Aether frames measured per quick figure (at least one frame).</summary>
    private const double MeasureBudget = 1.5;

    public static void AddQuickFigures(QuickFigures figures)
    {
        foreach (var speed in Speeds)
        {
            foreach (var count in BallCounts)
            {
                figures.Add(
                    string.Create(CultureInfo.InvariantCulture, $"physics {count} balls at {speed} u/s, ms per 1/60 s frame (median)"),
                    () => FrameCost(count, speed));
            }
        }

        figures.Add("physics bytes allocated per frame, steady volley of 1000 balls at 112.5 u/s", () => BytesPerFrame(1000, 112.5f));
    }

    /// <summary>Our median frame cost, Aether's on the same scene from the same state, and the ratio.</summary>
    private static string FrameCost(int count, float speed)
    {
        var board = new PhysicsBoard(count, speed);
        WarmUp(board);
        var contactsBefore = board.ContactCount;
        var ours = Median(240, board.StepFrame);
        var contacts = (board.ContactCount - contactsBefore) / (240.0 * count);
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"ours {ours:0.000} ms ({ours * 1000 / count:0.00} µs per ball, {contacts:0.0} bounces per ball per frame)");
        if (count * speed > AetherQuickLimit)
        {
            // One frame of that engine takes tens of seconds here; the full run measures it.
            return line + ", Aether not run in quick mode";
        }

        var aether = board.BuildAether();
        var theirs = Median(MeasureBudget, 1, 30, () =>
        {
            aether.Step(PhysicsBoard.FixedStep);
            aether.Step(PhysicsBoard.FixedStep);
        });
        return line + string.Create(CultureInfo.InvariantCulture, $", Aether {theirs:0.00} ms, {theirs / ours:0}x faster");
    }

    private static string BytesPerFrame(int count, float speed)
    {
        var board = new PhysicsBoard(count, speed);
        WarmUp(board);
        for (var i = 0; i < 60; i++)
        {
            board.Scene.Tick(1f / 60f);
        }

        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            board.Scene.Tick(1f / 60f);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return string.Create(CultureInfo.InvariantCulture, $"{(double)bytes / frames:0.##} bytes per frame over {frames} frames of the whole scene tick");
    }

    /// <summary>
    /// At least two seconds of flight, so the volley has spread over the board, and at least one second
    /// of running, so the code is fully compiled.
    /// </summary>
    private static void WarmUp(PhysicsBoard board)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < 120 || Stopwatch.GetElapsedTime(start).TotalSeconds < 1; i++)
        {
            board.StepFrame();
        }
    }

    private static double Median(int frames, Action frame) => Median(double.PositiveInfinity, frames, frames, frame);

    /// <summary>Median of frame times: at least <paramref name="minFrames"/>, then more while within the budget.</summary>
    private static double Median(double budgetSeconds, int minFrames, int maxFrames, Action frame)
    {
        var times = new List<double>(maxFrames);
        var start = Stopwatch.GetTimestamp();
        while (times.Count < maxFrames && (times.Count < minFrames || Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds))
        {
            var begin = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
        }

        times.Sort();
        var n = times.Count;
        return n % 2 == 1 ? times[n / 2] : (times[(n / 2) - 1] + times[n / 2]) / 2;
    }
}
