/*
 * Registers two timed figures with the quick mode; nothing is measured until QuickFigures runs the
 * stored delegates. Each delegate gets its own temporary folder from WithFolders, starts a
 * headless game on it through Start, and hands the work to Median, whose result Line formats.
 * Starts within one figure share that data folder, so the first one has to run untimed.
 */
using RicochetRows.Engine;
using System.Diagnostics;
using System.Globalization;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Bench;

/// <summary>
/// Quick figures of the world: building the scene and running its first frame (the controller's start-up
/// reads the 3000-line level table and the progress), and opening a level (its row file read, its starting
/// board placed), on the committed assets and a data folder that already holds the copies.
/// </summary>
public static class SceneBench
{
    private const float Frame = 1f / 60f;

    public static void AddQuickFigures(QuickFigures figures)
    {
        figures.Add("scene: build and first frame (start-up)", () => WithFolders(folders =>
        {
            // The first start copies the packaged files; the timed starts find them in place.
            Start(folders);
            // With the start above, 36 starts use this folder: one that fills it, 5 warm-ups and
            // 30 timed.
            var median = Median(5, 30, () => Start(folders));
            return Line(median);
        }));

        figures.Add("scene: open a level (read row file, place board)", () => WithFolders(folders =>
        {
            var scene = Start(folders);
            var game = scene.FindObjectOfType<GameMain>() ?? throw new InvalidOperationException("no controller");
            var level = LargestLevel(folders.PackagedPath);
            // Only the two load calls are timed. Clearing the level and ticking the scene run
            // after each pass, warm-ups included, so every load begins on a cleared board. The
            // loaders count from 0, hence level 1 is passed as 0.
            var median = Median(20, 200, () =>
            {
                game.LoadLevelBlockData(level - 1);
                game.LoadLevel(level - 1);
            }, between: () =>
            {
                game.ClearLevel();
                scene.Tick(Frame);
            });
            return Line(median) + $" (level {level.ToString(CultureInfo.InvariantCulture)})";
        }));
    }

    private static Scene Start(Folders folders)
    {
        var host = new HeadlessHost(folders, GameSceneBuilder.Build, new HeadlessOptions { Seed = 1 });
        host.Tick(Frame);
        return host.Scene;
    }

    /// <summary>
    /// The measurement must finish inside the try, since the folder is removed as soon as it
    /// returns or throws.
    /// </summary>
    private static string WithFolders(Func<Folders, string> measure)
    {
        var root = Directory.CreateTempSubdirectory("ricochet-scene-bench-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            return measure(new Folders(Path.Combine(BenchSupport.RepositoryRoot(), "assets"), data));
        }
        finally
        {
            BenchSupport.RemoveFolder(root);
        }
    }

    private static int LargestLevel(string assets)
    {
        var largest = 1;
        // Starting at -1 lets even an empty file count, and the strict comparison below keeps the
        // lowest level among equal sizes. A missing file throws when its length is read.
        long size = -1;
        for (var level = 1; level <= 3000; level++)
        {
            var length = new FileInfo(Path.Combine(assets, "Map", "mapdata" + level.ToString(CultureInfo.InvariantCulture) + ".txt")).Length;
            if (length > size)
            {
                size = length;
                largest = level;
            }
        }

        return largest;
    }

    private static string Line(double medianMs) => string.Create(CultureInfo.InvariantCulture, $"median {medianMs:0.000} ms");

    private static double Median(int warmups, int runs, Action work, Action? between = null)
    {
        for (var i = 0; i < warmups; i++)
        {
            work();
            between?.Invoke();
        }

        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            between?.Invoke();
        }

        Array.Sort(times);
        // For an even count this is the upper of the two middle times: 30 runs give index 15, the
        // 16th smallest. At least one run is needed, or the index is out of range.
        return times[runs / 2];
    }
}
