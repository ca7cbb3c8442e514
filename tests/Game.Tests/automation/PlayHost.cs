using System.Text;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Services;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Game.Tests.Automation;

/// <summary>
/// The game scene headless in fresh temporary folders, played through the play driver. The packaged
/// folder is either the game's own (<see cref="WithGameLevels"/>) or a copy of its save files with small
/// fixture levels written by the test (<see cref="WithLevels"/>). Its desktop adverts are off unless asked for.
/// </summary>
internal sealed class PlayHost : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ricochet-play-").FullName;

    private PlayHost(string? packagedPath, ulong seed, Action<string>? writeLevels, AdvertMode adverts)
    {
        var packaged = packagedPath ?? Path.Combine(root, "assets");
        if (packagedPath is null)
        {
            Directory.CreateDirectory(Path.Combine(packaged, "Map"));
            foreach (var name in new[] { "LevelSaveJson.txt", "BallSkinJson.txt", "LocalizedJson.txt" })
            {
                File.Copy(Path.Combine(GameAssets, name), Path.Combine(packaged, name));
            }

            writeLevels?.Invoke(Path.Combine(packaged, "Map"));
        }

        Folders = new Folders(packaged, Path.Combine(root, "data"));
        Folders.EnsureDataFolder();

        // The player has seen today's daily reward, so the game opens on its home screen.
        var settings = File.ReadAllText(Path.Combine(packaged, "LocalizedJson.txt"))
            .Replace("\"signOpenday\":\"2020-01-01T00:00:00\"", "\"signOpenday\":\"2026-03-02T08:00:00\"", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(Folders.DataPath, "LocalizedJson.txt"), settings);
        Host = HeadlessHost.ForGame(Folders, adverts, new HeadlessOptions
        {
            Seed = seed,
            Log = new Log(LogLines),
            ThrowOnCallbackError = true,
            Clock = new ManualClock(GameHarness.Today),
        });
        Driver = new PlayDriver(Host, Output, "test");
        Driver.Step(2);
    }

    /// <summary>The game's packaged folder in the source tree.</summary>
    public static string GameAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "RicochetRows.slnx")))
                {
                    return Path.Combine(dir.FullName, "assets");
                }
            }

            throw new DirectoryNotFoundException("the source tree (RicochetRows.slnx) is not above the test's folder");
        }
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Folders Folders { get; }

    public PlayDriver Driver { get; }

    public MemoryLogSink LogLines { get; } = new();

    public StringWriter Output { get; } = new();

    public GameMain Game => Driver.Game;

    /// <summary>The game's own levels and save files.</summary>
    public static PlayHost WithGameLevels(ulong seed = 1, AdvertMode adverts = AdvertMode.Off) => new(GameAssets, seed, null, adverts);

    /// <summary>Fixture levels: level n has <c>balls[n − 1]</c> balls and the rows <c>levels[n − 1]</c>.</summary>
    public static PlayHost WithLevels(ulong seed, params Level[] levels) => WithLevels(seed, AdvertMode.Off, levels);

    /// <summary>Fixture levels with the desktop advert in the given mode.</summary>
    public static PlayHost WithLevels(ulong seed, AdvertMode adverts, params Level[] levels) => new(null, seed, map =>
    {
        var table = new StringBuilder();
        for (var i = 0; i < levels.Length; i++)
        {
            table.Append(i + 1).Append(',').Append(levels[i].Balls).Append('\n');
            File.WriteAllText(Path.Combine(map, $"mapdata{i + 1}.txt"), levels[i].FileText());
        }

        File.WriteAllText(Path.Combine(map, "gamedata_savelv.txt"), table.ToString());
    }, adverts);

    public static PlayHost WithLevel(Level level, ulong seed = 1) => WithLevels(seed, level);

    public void Dispose()
    {
        Host.ShutDown();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A fixture level: board rows from the top (up to 11; missing rows are empty) and feed rows in file
    /// order (the last comes in first). A row is 11 cells separated by spaces: "." is empty, "k:n" a piece
    /// of kind k with number n; an empty string is an empty row.
    /// </summary>
    internal sealed record Level(int Balls, string[] Board, string[]? Feed = null)
    {
        private static readonly string[] Empty = [".", ".", ".", ".", ".", ".", ".", ".", ".", ".", "."];

        public string FileText()
        {
            var rows = new List<string>();
            rows.AddRange(Feed ?? []);
            rows.AddRange(Board);
            while (rows.Count < (Feed?.Length ?? 0) + 11)
            {
                rows.Add(". . . . . . . . . . .");
            }

            var kinds = new StringBuilder("fixture\nkinds\nrows\n");
            var counts = new StringBuilder("fixture\ncounts\nrows\n");
            foreach (var row in rows)
            {
                var cells = row.Length == 0 ? Empty : row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (cells.Length != 11)
                {
                    throw new ArgumentException($"a fixture row has 11 cells: '{row}'");
                }

                foreach (var cell in cells)
                {
                    var colon = cell.IndexOf(':');
                    kinds.Append(colon < 0 ? "0" : cell[..colon]).Append(',');
                    counts.Append(colon < 0 ? "0" : cell[(colon + 1)..]).Append(',');
                }

                kinds.Append('\n');
                counts.Append('\n');
            }

            return kinds.ToString() + counts;
        }
    }
}
