/*
 * Turns the command line into either a drawing or report of an existing CSV, or a calibration run
 * over a range of levels. A run checks its options and the level table first, then plays the
 * levels in parallel through Calibration.Run while a background task redraws the progress bar. The
 * workers share just the results array, one slot per level, and the done counter. Once the workers
 * and the bar have stopped, the rows are written in level order, followed by a summary and the
 * CurvePlot report on standard error. Main turns the expected failures into a one-line message and
 * exit code 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace RicochetRows.Tools.LevelCalibration;

/// <summary>
/// Plays levels with both built-in players on every core and writes one CSV row per level, in level
/// order, to standard output or <c>--out</c>; a progress bar goes to standard error.
/// <c>--levels A-B</c> (default 1-3000), <c>--seeds K</c> runs of the simple player per level (default 8),
/// <c>--jobs N</c> levels at once (default every core), <c>--every N</c> every N-th level of the range,
/// <c>--assets DIR</c> (default the source tree's); <c>--plot CSV PNG</c> draws a CSV's difficulty curve;
/// <c>--report CSV</c> lists a CSV's levels the strong player lost and its outliers (also printed, to
/// standard error, at the end of a run).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("LevelCalibration: " + e.Message);
            return 2;
        }
        catch (AggregateException e)
        {
            // Parallel.For wraps whatever a level's run throws in an AggregateException; the first
            // inner one carries the useful message.
            Console.Error.WriteLine("LevelCalibration: " + e.InnerException?.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("LevelCalibration: " + e.Message);
            return 2;
        }
    }

    private static int Run(string[] args)
    {
        // "--plot CSV PNG" draws the difficulty curve of a calibration CSV.
        if (args.Length == 3 && args[0] == "--plot")
        {
            CurvePlot.Draw(args[1], args[2]);
            return 0;
        }

        if (args.Length == 2 && args[0] == "--report")
        {
            foreach (var line in CurvePlot.Report(CurvePlot.Read(args[1])))
            {
                Console.WriteLine(line);
            }

            return 0;
        }

        int first = 1, last = 3000, seeds = 8, jobs = Environment.ProcessorCount, every = 1;
        string? output = null;
        string? assets = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Options come in name and value pairs. The value is fetched before the name is looked
            // at, so a last argument without one is reported as lacking a value even when the
            // option is unknown. The extra i++ at the end of the loop steps over the value.
            var value = i + 1 < args.Length ? args[i + 1] : throw new UsageException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--levels":
                    // "5-9" gives first 5 and last 9, "7" alone gives 7 for both, and a second
                    // dash is refused. A leading dash leaves an empty first part, which Number
                    // rejects.
                    var parts = value.Split('-');
                    first = Number(parts[0], "--levels");
                    last = parts.Length == 2 ? Number(parts[1], "--levels") : parts.Length == 1 ? first : throw new UsageException("--levels takes A-B");
                    break;
                case "--every":
                    every = Number(value, "--every");
                    break;
                case "--seeds":
                    // Zero is allowed here, unlike the other numbers: only the strong player then
                    // plays, and the simple player's win rate is recorded as 0.
                    seeds = Number(value, "--seeds", 0);
                    break;
                case "--jobs":
                    jobs = Number(value, "--jobs");
                    break;
                case "--out":
                    output = value;
                    break;
                case "--assets":
                    assets = value;
                    break;
                default:
                    throw new UsageException($"unknown option '{args[i]}' (--levels A-B, --every N, --seeds K, --jobs N, --out FILE, --assets DIR; or --plot CSV PNG, --report CSV)");
            }

            i++;
        }

        assets ??= Path.Combine(RepositoryRoot(), "assets");
        // Checked before any level is played, so a wrong folder fails at once with a clear message
        // instead of inside a worker.
        if (!File.Exists(Path.Combine(assets, "Map", "gamedata_savelv.txt")))
        {
            throw new UsageException($"no level table in {assets}");
        }

        if (first > last)
        {
            throw new UsageException("--levels A-B needs A ≤ B");
        }

        // "--every N" keeps every N-th level of the range (a spread when the whole range would take too long).
        var levels = Enumerable.Range(first, last - first + 1).Where(l => (l - first) % every == 0).ToArray();
        // Each worker fills the slot of its own index, so the rows come out in level order
        // whatever order the levels finish in, and no lock is needed.
        var results = new LevelResult?[levels.Length];
        var done = 0;
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        var bar = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                Progress(Volatile.Read(ref done), levels.Length, clock.Elapsed);
                try
                {
                    // Cancelling cuts the half-second wait short; the exception is swallowed and
                    // the loop condition then ends the task.
                    await Task.Delay(500, stop.Token).ConfigureAwait(false);
                }
                catch (TaskCanceledException)
                {
                }
            }
        });

        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            results[i] = Calibration.Run(assets, levels[i], seeds);
            // Several workers finish at once, so a plain increment could lose counts.
            Interlocked.Increment(ref done);
        });
        stop.Cancel();
        // Waiting for the bar task before the last Progress call keeps an older count from being
        // drawn over the final one.
        bar.Wait();
        Progress(done, levels.Length, clock.Elapsed);
        Console.Error.WriteLine();

        using var writer = output is null ? Console.Out : new StreamWriter(output);
        writer.WriteLine(LevelResult.Header);
        foreach (var result in results)
        {
            // No slot is null here: Parallel.For returned without throwing, so every index was
            // filled.
            writer.WriteLine(result!.ToCsv());
        }

        var won = results.Count(r => r!.StrongWon);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{levels.Length} levels in {clock.Elapsed.TotalSeconds:0} s on {jobs} jobs ({levels.Length / clock.Elapsed.TotalSeconds:0.00} levels/s): strong player won {won}, simple player's mean win rate {results.Average(r => r!.SimpleWinRate):0.###}"));
        foreach (var line in CurvePlot.Report(results.Select(r => r!).ToList()))
        {
            Console.Error.WriteLine(line);
        }

        return 0;
    }

    private static void Progress(int done, int total, TimeSpan elapsed)
    {
        const int Width = 30;
        // Whole-number division rounds down, so the bar is full only when all levels are done: 450
        // of 3000 gives 450 × 30 / 3000 = 4 marks.
        var filled = total == 0 ? Width : done * Width / total;
        var rate = elapsed.TotalSeconds > 0 ? done / elapsed.TotalSeconds : 0;
        // The estimate assumes the average speed so far: 300 of 3000 levels in 60 s is 5 a second,
        // so the other 2700 need 540 s, shown as 00:09:00.
        var left = rate > 0 ? TimeSpan.FromSeconds((total - done) / rate) : TimeSpan.Zero;
        Console.Error.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} levels  {rate:0.00}/s  left {(rate > 0 ? left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture) : "--:--:--")} "));
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so signs, spaces and separators are refused along
    /// with values below the least or too large for an int.
    /// </summary>
    private static int Number(string text, string option, int least = 1) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least
            ? n
            : throw new UsageException($"{option}: '{text}' is not a number of {least} or more");

    /// <summary>
    /// Climbs from the folder the tool runs in to the first one holding the solution file. It is
    /// called only when --assets is not given, so the tool can run outside the source tree with
    /// that option.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RicochetRows.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new UsageException("the source tree (RicochetRows.slnx) is not above the tool's folder; give --assets DIR");
    }

    private sealed class UsageException(string message) : Exception(message);
}
