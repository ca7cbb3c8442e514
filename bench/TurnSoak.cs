using System.Diagnostics;
using System.Globalization;
using RicochetRows.Game.Automation;

namespace RicochetRows.Bench;

/// <summary>
/// The turn's soak: the built-in player plays a fixed number of volleys on each of a set of levels spread
/// evenly over 1 to 3000 (each with its own seed, restarted when it ends), headless at 1/60 s a frame.
/// The play driver stops a volley that runs past its game-time limit or loses a ball outside the walls;
/// those, exceptions from the scene's callbacks and error log lines are counted as faults and the first
/// is printed with its shot. Prints the slowest volley and the wall-clock time per volley.
/// </summary>
public static class TurnSoak
{
    /// <summary>The soak's size: 1000 volleys over 50 levels.</summary>
    public const int Levels = 50;

    public const int VolleysPerLevel = 20;

    public static void AddQuickFigures(QuickFigures figures) =>
        figures.Add($"turn soak, {Levels * VolleysPerLevel} volleys on {Levels} levels (headless)", () => Run(Levels, VolleysPerLevel, null));

    /// <summary>The soak: <paramref name="levels"/> levels, <paramref name="volleysPerLevel"/> volleys each; faults also go to <paramref name="faults"/>.</summary>
    public static string Run(int levels, int volleysPerLevel, TextWriter? faults)
    {
        var assets = Path.Combine(BenchSupport.RepositoryRoot(), "assets");
        var wall = new List<double>(levels * volleysPerLevel);
        var slowest = 0f;
        var gameSeconds = 0.0;
        var slowestShot = string.Empty;
        var recalls = 0;
        var faultCount = 0;
        var firstFault = string.Empty;
        var clock = new Stopwatch();
        var total = Stopwatch.StartNew();

        void Fault(string text)
        {
            faultCount++;
            firstFault = firstFault.Length == 0 ? text : firstFault;
            faults?.WriteLine("fault: " + text);
        }

        for (var i = 0; i < levels; i++)
        {
            var level = BenchSupport.SpreadLevel(i, levels);
            var seed = (ulong)level;
            var data = Directory.CreateTempSubdirectory("ricochet-soak-").FullName;
            var errors = new ErrorCountSink();
            RicochetRows.Game.Automation.PlayDriver? lastDriver = null;
            try
            {
                var driver = BenchSupport.OpenPlay(errors, assets, data, seed, "soak");
                lastDriver = driver;
                driver.StartLevel(level);
                for (var v = 0; v < volleysPerLevel; v++)
                {
                    if (driver.Result != "none")
                    {
                        driver.StartLevel(level);
                    }

                    clock.Restart();
                    float seconds;
                    try
                    {
                        seconds = driver.AutoVolley();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Fault($"level {level}, seed {seed}: {e.GetType().Name}: {e.Message}");
                        break;
                    }

                    wall.Add(clock.Elapsed.TotalMilliseconds);
                    gameSeconds += seconds;
                    if (seconds > slowest)
                    {
                        slowest = seconds;
                        slowestShot = $"level {level}, seed {seed}, volley {driver.Volleys}";
                    }
                }
            }
            finally
            {
                recalls += lastDriver?.Recalls ?? 0;
                lastDriver?.Host.ShutDown();
                BenchSupport.RemoveFolder(data);
            }

            if (errors.Count > 0)
            {
                Fault($"level {level}, seed {seed}: {errors.Count} error log lines, the first: {errors.First}");
            }
        }

        wall.Sort();
        var median = wall.Count == 0 ? 0 : wall[wall.Count / 2];
        var mean = wall.Count == 0 ? 0 : wall.Sum() / wall.Count;
        return string.Create(CultureInfo.InvariantCulture,
                $"{wall.Count} volleys ended, {faultCount} faults, {recalls} recalled after flying long; slowest volley {slowest:0.00} s of game time ({slowestShot}), "
                + $"mean {(wall.Count == 0 ? 0 : gameSeconds / wall.Count):0.00} s; "
                + $"wall clock per volley median {median:0.0} ms, mean {mean:0.0} ms, max {(wall.Count == 0 ? 0 : wall[^1]):0.0} ms; "
                + $"total {total.Elapsed.TotalSeconds:0.0} s")
            + (firstFault.Length > 0 ? "; first fault: " + firstFault : string.Empty);
    }
}
