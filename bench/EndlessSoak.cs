using System.Diagnostics;
using System.Globalization;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;

namespace RicochetRows.Bench;

/// <summary>
/// The endless soak: seeded endless runs (seed = run number) played by the built-in player, props
/// included, to their loss, headless at 1/60 s a frame. Each run starts with a deep stock of every prop
/// so the props are used all the way. A ball outside the walls, a volley past its game-time limit, an
/// exception from the scene's callbacks and an error log line count as faults; the first is printed with
/// its shot. Prints the rows reached (median, maximum) and the wall-clock time per row.
/// </summary>
public static class EndlessSoak
{
    public const int Runs = 20;

    /// <summary>The quick mode's short soak.</summary>
    public const int QuickRuns = 4;

    private const int PropStock = 500;

    public static void AddQuickFigures(QuickFigures figures) =>
        figures.Add($"endless soak, {QuickRuns} runs to their loss with props (headless)", () => Run(QuickRuns, null));

    public static string Run(int runs, TextWriter? faults)
    {
        var assets = Path.Combine(BenchSupport.RepositoryRoot(), "assets");
        var rows = new List<int>(runs);
        var perRow = new List<double>();
        var props = 0;
        var slowest = 0f;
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

        for (var run = 1; run <= runs; run++)
        {
            var seed = (ulong)run;
            var data = Directory.CreateTempSubdirectory("ricochet-endless-").FullName;
            var errors = new ErrorCountSink();
            try
            {
                var driver = BenchSupport.OpenPlay(errors, assets, data, seed, "endless soak");
                driver.Step();
                var settings = driver.Game.LocalizedData!;
                settings.prop1Count = settings.prop2Count = settings.prop3Count = settings.prop4Count = settings.prop5Count = PropStock;
                driver.UseProps = true;
                driver.StartEndless();
                for (var v = 0; v < PlayDriver.EndlessVolleyLimit && driver.Result == "none"; v++)
                {
                    clock.Restart();
                    float seconds;
                    try
                    {
                        seconds = driver.AutoVolley();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Fault($"run {run}, seed {seed}: {e.GetType().Name}: {e.Message}");
                        break;
                    }

                    perRow.Add(clock.Elapsed.TotalMilliseconds);
                    slowest = MathF.Max(slowest, seconds);
                }

                rows.Add(driver.Game.InfiniteCount);
                props += driver.PropsUsed;
            }
            finally
            {
                BenchSupport.RemoveFolder(data);
            }

            if (errors.Count > 0)
            {
                Fault($"run {run}, seed {seed}: {errors.Count} error log lines, the first: {errors.First}");
            }
        }

        // The soak is there to cover the props too: a run of runs without one is a fault of the soak itself.
        if (runs > 0 && props == 0)
        {
            Fault("the built-in player used no prop (a panel over the props bar, or no stock)");
        }

        rows.Sort();        perRow.Sort();
        var median = rows.Count == 0 ? 0 : rows[rows.Count / 2];
        return string.Create(CultureInfo.InvariantCulture,
                $"{rows.Count} runs, {faultCount} faults; rows reached median {median}, max {(rows.Count == 0 ? 0 : rows[^1])}; "
                + $"{props} props used; slowest volley {slowest:0.00} s of game time; "
                + $"wall clock per row median {(perRow.Count == 0 ? 0 : perRow[perRow.Count / 2]):0.0} ms, "
                + $"mean {(perRow.Count == 0 ? 0 : perRow.Sum() / perRow.Count):0.0} ms, max {(perRow.Count == 0 ? 0 : perRow[^1]):0.0} ms; "
                + $"total {total.Elapsed.TotalSeconds:0.0} s")
            + (firstFault.Length > 0 ? "; first fault: " + firstFault : string.Empty);
    }
}
