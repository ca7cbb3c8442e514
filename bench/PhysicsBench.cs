using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace RicochetRows.Bench;

/// <summary>
/// Quick physics figures: cost per 1/60 s frame against ball count and speed, the engine's step beside
/// the frozen baseline step and Aether on the same scene, the paths of both steps compared to the bit,
/// and allocations. The engine and the baseline are timed frame about frame, so the machine's load
/// falls on both alike and their ratio holds where the milliseconds do not.
/// </summary>
public static class PhysicsBench
{
    private static readonly int[] BallCounts = [100, 200, 500, 1000];
    private static readonly float[] Speeds = [15f, 112.5f];

    /// <summary>Ball count × speed above which the quick mode leaves Aether out.</summary>
    private const float AetherQuickLimit = 60000;

    /// <summary>Seconds of Aether frames measured per quick figure (at least one frame).</summary>
    private const double MeasureBudget = 1.5;

    private const int TimedFrames = 240;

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

        figures.Add("physics half-full board, 200 balls at 112.5 u/s, ms per 1/60 s frame (median)", () => FrameCost(200, 112.5f, BoardLayout.HalfOfLargerBoxes));
        figures.Add("physics paths against the frozen baseline, 200 balls at 112.5 u/s, 600 frames", () => PathIdentity.Compare(200, 112.5f, BoardLayout.Full, 600).ToString());
        figures.Add("physics paths against the frozen baseline, 200 balls at 15 u/s, 600 frames", () => PathIdentity.Compare(200, 15f, BoardLayout.Full, 600).ToString());
        figures.Add("physics paths against the frozen baseline, half-full board, 200 balls at 112.5 u/s, 600 frames", () => PathIdentity.Compare(200, 112.5f, BoardLayout.HalfOfLargerBoxes, 600).ToString());
        figures.Add("physics paths against the frozen baseline, 1000 balls at 112.5 u/s, 240 frames", () => PathIdentity.Compare(1000, 112.5f, BoardLayout.Full, 240).ToString());
        figures.Add("physics paths against the frozen baseline, parallel step, 1000 balls at 112.5 u/s, 240 frames", () => PathIdentity.Compare(1000, 112.5f, BoardLayout.Full, 240, parallel: true).ToString());
        figures.Add("physics paths against the frozen baseline, parallel step, 5000 balls at 112.5 u/s, 60 frames", () => PathIdentity.Compare(5000, 112.5f, BoardLayout.Full, 60, parallel: true).ToString());
        foreach (var count in new[] { 1000, 5000 })
        {
            figures.Add(
                string.Create(CultureInfo.InvariantCulture, $"physics parallel step, {count} balls at 112.5 u/s, ms per 1/60 s frame (median)"),
                () => ParallelCost(count, 112.5f));
        }

        figures.Add("physics bytes allocated per frame, steady volley of 1000 balls at 112.5 u/s", () => BytesPerFrame(1000, 112.5f));
    }

    /// <summary>
    /// The README's table: ours, the baseline and Aether at 100 to 1000 balls at 112.5 u/s on the full and
    /// the half-full board, medians with quartiles, from one run; the machine's load before and after.
    /// No Aether frames leave Aether out.
    /// </summary>
    public static void Table(TextWriter output, int aetherFrames)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load average before: {LoadAverage()}"));
        output.WriteLine("| board | balls | ours ms | baseline ms | baseline / ours | Aether ms | Aether / ours |");
        output.WriteLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var layout in new[] { BoardLayout.Full, BoardLayout.HalfOfLargerBoxes })
        {
            foreach (var count in BallCounts)
            {
                var (ours, baseline) = OursAndBaseline(count, 112.5f, layout);
                var name = layout == BoardLayout.Full ? "full" : "half-full, larger boxes";
                var theirs = "- | -";
                if (aetherFrames > 0)
                {
                    var aether = AetherTimes(new PhysicsBoard(count, 112.5f, layout: layout), aetherFrames, double.PositiveInfinity);
                    theirs = string.Create(CultureInfo.InvariantCulture, $"{Spread(aether, "0.0")} | {Median(aether) / Median(ours):0}");
                }

                output.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"| {name} | {count} | {Spread(ours, "0.000")} | {Spread(baseline, "0.000")} | {Median(baseline) / Median(ours):0.00} | {theirs} |"));
                output.Flush();
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load average after: {LoadAverage()}"));
    }

    /// <summary>Our median frame cost beside the baseline's, timed frame about frame, and Aether's on the same scene.</summary>
    private static string FrameCost(int count, float speed, BoardLayout layout = BoardLayout.Full)
    {
        var (oursTimes, baselineTimes, contacts) = OursAndBaseline(count, speed, layout, out var board);
        var ours = Median(oursTimes);
        var baseline = Median(baselineTimes);
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"ours {ours:0.000} ms ({ours * 1000 / count:0.00} µs per ball, {contacts:0.0} bounces per ball per frame), baseline {baseline:0.000} ms ({baseline / ours:0.00}x ours)");
        if (layout != BoardLayout.Full)
        {
            // The half-full board's Aether figures are the table's.
            return line;
        }

        if (count * speed > AetherQuickLimit)
        {
            // One frame of that engine takes seconds here; the table and the full run measure it.
            return line + ", Aether not run in quick mode";
        }

        var theirs = Median(AetherTimes(board, 30, MeasureBudget));
        return line + string.Create(CultureInfo.InvariantCulture, $", Aether {theirs:0.00} ms ({theirs / ours:0}x ours)");
    }

    /// <summary>The engine's step on one thread beside the same step across threads, on twin boards timed frame about frame.</summary>
    private static string ParallelCost(int count, float speed)
    {
        var serialBoard = new PhysicsBoard(count, speed);
        serialBoard.Scene.Physics.ParallelFromBodies = int.MaxValue;
        var parallelBoard = new PhysicsBoard(count, speed);
        parallelBoard.Scene.Physics.ParallelFromBodies = 1;
        WarmUp(serialBoard, parallelBoard);
        var serial = new List<double>(TimedFrames);
        var parallel = new List<double>(TimedFrames);
        for (var i = 0; i < TimedFrames; i++)
        {
            serial.Add(Time(serialBoard.StepFrame));
            parallel.Add(Time(parallelBoard.StepFrame));
        }

        var same = serialBoard.StateHash() == parallelBoard.StateHash() ? "the same states" : "DIFFERENT states";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"one thread {Spread(serial, "0.000")} ms, {Environment.ProcessorCount} threads {Spread(parallel, "0.000")} ms ({Median(serial) / Median(parallel):0.0}x), {same}");
    }

    private static (List<double> Ours, List<double> Baseline) OursAndBaseline(int count, float speed, BoardLayout layout)
    {
        var (ours, baseline, _) = OursAndBaseline(count, speed, layout, out _);
        return (ours, baseline);
    }

    /// <summary>
    /// Two twin boards, one stepped by the engine and one by the baseline, warmed up and then timed
    /// frame about frame; the engine's board is left where the timing ended.
    /// </summary>
    private static (List<double> Ours, List<double> Baseline, double BouncesPerBallFrame) OursAndBaseline(int count, float speed, BoardLayout layout, out PhysicsBoard oursBoard)
    {
        oursBoard = new PhysicsBoard(count, speed, layout: layout);
        var baselineBoard = new PhysicsBoard(count, speed, layout: layout, frozen: true);
        WarmUp(oursBoard, baselineBoard);
        var contactsBefore = oursBoard.ContactCount;
        var ours = new List<double>(TimedFrames);
        var baseline = new List<double>(TimedFrames);
        for (var i = 0; i < TimedFrames; i++)
        {
            // Each goes first every other frame, so neither always follows the other's cache traffic.
            if (i % 2 == 0)
            {
                ours.Add(Time(oursBoard.StepFrame));
                baseline.Add(Time(baselineBoard.StepFrame));
            }
            else
            {
                baseline.Add(Time(baselineBoard.StepFrame));
                ours.Add(Time(oursBoard.StepFrame));
            }
        }

        return (ours, baseline, (oursBoard.ContactCount - contactsBefore) / ((double)TimedFrames * count));
    }

    /// <summary>Frames of Aether from the board's current state: at least one, then more within the budget, at most <paramref name="maxFrames"/>.</summary>
    private static List<double> AetherTimes(PhysicsBoard board, int maxFrames, double budgetSeconds)
    {
        var aether = board.BuildAether();
        var times = new List<double>(maxFrames);
        var start = Stopwatch.GetTimestamp();
        while (times.Count < maxFrames && (times.Count == 0 || Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds))
        {
            times.Add(Time(() =>
            {
                aether.Step(PhysicsBoard.FixedStep);
                aether.Step(PhysicsBoard.FixedStep);
            }));
        }

        return times;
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
    private static void WarmUp(params PhysicsBoard[] boards)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < 120 || Stopwatch.GetElapsedTime(start).TotalSeconds < 1; i++)
        {
            foreach (var board in boards)
            {
                board.StepFrame();
            }
        }
    }

    private static double Time(Action frame)
    {
        var begin = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    internal static double Median(List<double> times) => Quantile(times, 0.5);

    /// <summary>The <paramref name="q"/> quantile, interpolated between the two nearest frames.</summary>
    private static double Quantile(List<double> times, double q)
    {
        var sorted = new List<double>(times);
        sorted.Sort();
        var at = q * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }

    /// <summary>Median with the quartiles, e.g. "0.192 (0.188–0.199)".</summary>
    internal static string Spread(List<double> times, string format) =>
        string.Create(CultureInfo.InvariantCulture, $"{Median(times).ToString(format, CultureInfo.InvariantCulture)} ({Quantile(times, 0.25).ToString(format, CultureInfo.InvariantCulture)}–{Quantile(times, 0.75).ToString(format, CultureInfo.InvariantCulture)})");

    internal static string LoadAverage()
    {
        try
        {
            var fields = File.ReadAllText("/proc/loadavg").Split(' ');
            return new StringBuilder().Append(fields[0]).Append(", ").Append(fields[1]).Append(", ").Append(fields[2])
                .Append(string.Create(CultureInfo.InvariantCulture, $" over {Environment.ProcessorCount} cores")).ToString();
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }
}
