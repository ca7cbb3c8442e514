using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Data;

namespace RicochetRows.Bench;

/// <summary>
/// Load and save times of the data files: the 3000-record progress file (read and rewritten whole at
/// every level win and at quit) and the largest level row file (read when a level is chosen).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DataBench
{
    public const double ProgressLoadGoalMs = 5;
    public const double ProgressSaveGoalMs = 5;
    public const double RowFileGoalMs = 0.5;

    private string root = "";
    private GameDataStore store = null!;
    private GameSaveData progress = null!;
    private JsonLevelData levelData = null!;
    private int largestLevel;

    /// <summary>Level number of the largest committed row file.</summary>
    public int LargestLevel => largestLevel;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("ricochet-bench-").FullName;
        var assets = Path.Combine(BenchSupport.RepositoryRoot(), "assets");
        var folders = new Folders(assets, Path.Combine(root, "data"));
        folders.EnsureDataFolder();
        store = new GameDataStore(folders, new Log(), new SystemClock());

        // A progress file with 3000 played records, as after a long game.
        progress = new GameSaveData { starTotalSum = 9000, curStarSum = 4500, levelSaveDatas = new GameSaveData.LevelSaveData[3000] };
        for (var k = 0; k < 3000; k++)
        {
            progress.levelSaveDatas[k] = new GameSaveData.LevelSaveData(k + 1, k > 2500, k % 4, 1 + k % 7, 100 * k, k % 5);
        }

        store.SaveLevelSaveJson(progress);

        long largest = -1;
        for (var level = 1; level <= 3000; level++)
        {
            var size = new FileInfo(Path.Combine(assets, "Map", "mapdata" + level.ToString(CultureInfo.InvariantCulture) + ".txt")).Length;
            if (size > largest)
            {
                largest = size;
                largestLevel = level;
            }
        }

        levelData = new JsonLevelData();
        var max = 0;
        // The first read copies the file into the data folder, as in the game; later reads use the copy.
        if (!store.LoadBlockData(largestLevel, levelData, ref max))
        {
            throw new InvalidOperationException("level " + largestLevel + " does not load");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchSupport.RemoveFolder(root);

    [Benchmark]
    public GameSaveData? LoadProgress()
    {
        var unlock = 0;
        store.LoadLevelSaveJson(out var data, ref unlock);
        return data;
    }

    [Benchmark]
    public void SaveProgress() => store.SaveLevelSaveJson(progress);

    [Benchmark]
    public int LoadLargestRowFile()
    {
        var max = 0;
        store.LoadBlockData(largestLevel, levelData, ref max);
        return max;
    }

    /// <summary>The quick, CI-sized figures: medians of repeated timings, one line each, on one shared data folder.</summary>
    public static void AddQuickFigures(QuickFigures figures)
    {
        DataBench? shared = null;
        DataBench Bench() => shared ??= CreateSetUp();

        figures.Add("data: load progress (3000 records)", () => Line(Median(Bench(), 200, b => b.LoadProgress()), ProgressLoadGoalMs));
        figures.Add("data: save progress (3000 records)", () => Line(Median(Bench(), 200, b => b.SaveProgress()), ProgressSaveGoalMs));
        figures.Add("data: endless row generation", EndlessRowCost);
        figures.Add("data: read largest row file", () =>
        {
            var bench = Bench();
            var line = Line(Median(bench, 2000, b => b.LoadLargestRowFile()), RowFileGoalMs) + $" (mapdata{bench.LargestLevel}.txt)";
            bench.Cleanup();
            shared = null;
            return line;
        });
    }

    /// <summary>Microseconds per generated endless row (rows 2 to 201 in turn, from the scene's seeded source), median of batches.</summary>
    private static string EndlessRowCost()
    {
        const int batch = 1000;
        const int batches = 101;
        var data = Directory.CreateTempSubdirectory("ricochet-rows-").FullName;
        try
        {
            var driver = BenchSupport.OpenPlay(new ErrorCountSink(), Path.Combine(BenchSupport.RepositoryRoot(), "assets"), data, 1, "rows");
            driver.StartEndless();
            var game = driver.Game;
            var cells = 0;
            for (var i = 0; i < 20 * batch; i++)
            {
                cells += game.EndlessRows.GenerateInfiniteRow(2 + (i % 200))[0].blockType;
            }

            var times = new double[batches];
            for (var b = 0; b < batches; b++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < batch; i++)
                {
                    cells += game.EndlessRows.GenerateInfiniteRow(2 + (i % 200))[0].blockType;
                }

                times[b] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / batch;
            }

            Array.Sort(times);
            return string.Create(CultureInfo.InvariantCulture,
                $"median {times[batches / 2]:0.000} µs per row (batches of {batch}; quartiles {times[batches / 4]:0.000}–{times[3 * batches / 4]:0.000} µs){(cells < 0 ? "!" : "")}");
        }
        finally
        {
            BenchSupport.RemoveFolder(data);
        }
    }

    private static DataBench CreateSetUp()
    {
        var bench = new DataBench();
        bench.Setup();
        return bench;
    }

    private static string Line(double medianMs, double goalMs) =>
        string.Create(CultureInfo.InvariantCulture, $"median {medianMs:0.000} ms (goal <= {goalMs} ms{(medianMs <= goalMs ? "" : ", MISSED")})");

    private static double Median(DataBench bench, int runs, Action<DataBench> work)
    {
        // Enough calls, and a pause, for the runtime to swap in its optimised code before timing.
        for (var i = 0; i < Math.Max(60, runs / 4); i++)
        {
            work(bench);
        }

        Thread.Sleep(300);
        for (var i = 0; i < 10; i++)
        {
            work(bench);
        }

        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work(bench);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[runs / 2];
    }
}
