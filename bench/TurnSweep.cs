using System.Diagnostics;
using System.Globalization;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;

namespace RicochetRows.Bench;

/// <summary>
/// The turn's sweep: the built-in player plays each of a set of levels spread evenly over 1 to 3000 to its
/// end (a win, a loss, or the driver's volley cap), each from a fresh data folder with its own seed,
/// headless at 1/60 s a frame; with <c>strong</c> the planning player plays. A volley past its game-time limit, a ball outside the walls, an exception
/// from the scene's callbacks and an error log line are faults. Prints the wins and losses, the volleys
/// per level and the wall-clock time per level.
/// </summary>
public static class TurnSweep
{
    public const int Levels = 100;

    /// <summary>Levels of the quick mode's strong sweep (a small spread; the planning player is slow).</summary>
    public const int QuickStrongLevels = 6;

    /// <summary>The quick mode's strong sweep: a level it no longer wins shows as a loss here.</summary>
    public static void AddQuickFigures(QuickFigures figures) =>
        figures.Add($"strong turn sweep, {QuickStrongLevels} levels spread over 1 to 3000 (headless)", () => Run(QuickStrongLevels, null, strong: true));

    public static string Run(int levels, TextWriter? report, bool strong = false)
    {
        var assets = Path.Combine(BenchSupport.RepositoryRoot(), "assets");
        int wins = 0, losses = 0, capped = 0, faultCount = 0;
        var volleys = new List<int>(levels);
        var wall = new List<double>(levels);
        var slowest = 0f;
        var slowestShot = string.Empty;
        var recalls = 0;
        var firstFault = string.Empty;
        var total = Stopwatch.StartNew();

        void Fault(string text)
        {
            faultCount++;
            firstFault = firstFault.Length == 0 ? text : firstFault;
            report?.WriteLine("fault: " + text);
        }

        for (var i = 0; i < levels; i++)
        {
            var level = BenchSupport.SpreadLevel(i, levels);
            var seed = (ulong)level;
            var data = Directory.CreateTempSubdirectory("ricochet-sweep-").FullName;
            var errors = new ErrorCountSink();
            var clock = Stopwatch.StartNew();
            PlayDriver? driver = null;
            try
            {
                driver = BenchSupport.OpenPlay(errors, assets, data, seed, "sweep");
                driver.StartLevel(level);
                try
                {
                    driver.AutoPlay(PlayDriver.AutoplayVolleyLimit, strong);
                    driver.RunUntilIdle();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Fault($"level {level}, seed {seed}: {e.GetType().Name}: {e.Message}");
                    continue;
                }

                var result = driver.Result;
                recalls += driver.Recalls;
                wins += result == "win" ? 1 : 0;
                losses += result == "lose" ? 1 : 0;
                capped += result == "none" ? 1 : 0;
                volleys.Add(driver.Volleys);
                wall.Add(clock.Elapsed.TotalMilliseconds);
                if (driver.SlowestVolleySeconds > slowest)
                {
                    slowest = driver.SlowestVolleySeconds;
                    slowestShot = $"level {level}";
                }

                report?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level}: {result} after {driver.Volleys} volleys, {clock.Elapsed.TotalMilliseconds:0} ms"));
            }
            finally
            {
                // The platform side writes what it still holds before the folder goes.
                driver?.Host.ShutDown();
                BenchSupport.RemoveFolder(data);
                if (errors.Count > 0)
                {
                    Fault($"level {level}, seed {seed}: {errors.Count} error log lines, the first: {errors.First}");
                }
            }
        }

        volleys.Sort();
        wall.Sort();
        return string.Create(CultureInfo.InvariantCulture,
                $"{levels} levels: {wins} won, {losses} lost, {capped} at the volley cap, {faultCount} faults, {recalls} volleys recalled after flying long; "
                + $"volleys per level median {Median(volleys)}, max {(volleys.Count == 0 ? 0 : volleys[^1])}; "
                + $"slowest volley {slowest:0.00} s of game time ({slowestShot}); "
                + $"wall clock per level median {Median(wall):0} ms, max {(wall.Count == 0 ? 0 : wall[^1]):0} ms; "
                + $"total {total.Elapsed.TotalSeconds:0.0} s")
            + (firstFault.Length > 0 ? "; first fault: " + firstFault : string.Empty);
    }

    private static double Median(List<int> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    private static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
}
