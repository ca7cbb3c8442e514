using System.Text;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using RicochetRows.Game.Services;
using RicochetRows.Game.Tests.Services;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Game.Tests;

/// <summary>
/// The game's real scene in process, in fresh temporary folders: a packaged folder holding the given
/// level table and row files and tiny starting save files, and an empty data folder. Frames are 1/60 s.
/// Its adverts come from a scripted double (<see cref="Adverts"/>), or from the timed desktop advert with the given settings.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    public const string DefaultTable = "1,10,11,1\n2,12,12,2\n";

    private readonly string root = Path.Combine(Path.GetTempPath(), "rr-game-" + Guid.NewGuid().ToString("N"));

    public GameHarness(string? levelTable = DefaultTable, IReadOnlyDictionary<int, string>? levels = null, bool start = true,
        ScriptedAdvertSdk? adverts = null, ServicesConfig? desktopAdverts = null)
    {
        Adverts = adverts ?? new ScriptedAdvertSdk();
        var packaged = Path.Combine(root, "packaged");
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(packaged, "Map"));
        Directory.CreateDirectory(data);
        if (levelTable is not null)
        {
            File.WriteAllText(Path.Combine(packaged, "Map", "gamedata_savelv.txt"), levelTable);
        }

        // Without levels of its own a test gets levels 1 and 2 as one empty row each: an empty board.
        foreach (var (number, text) in levels ?? new Dictionary<int, string> { [1] = LevelFile(EmptyRow()), [2] = LevelFile(EmptyRow()) })
        {
            File.WriteAllText(Path.Combine(packaged, "Map", $"mapdata{number}.txt"), text);
        }

        File.WriteAllText(Path.Combine(packaged, "LevelSaveJson.txt"),
            "{\"starTotalSum\":0,\"curStarSum\":0,\"levelSaveDatas\":[{\"level\":1,\"locked\":false,\"starCount\":0,\"openCount\":0,\"score\":0,\"lossCount\":0}]}");
        File.WriteAllText(Path.Combine(packaged, "BallSkinJson.txt"),
            "{\"ballSkinDatas\":[{\"ballIndex\":0,\"complete\":true,\"isSelected\":true,\"starCount\":0,\"adCount\":0}]}");
        // Sound on as the game ships; the player has seen today's daily reward, so the game opens on its home screen.
        File.WriteAllText(Path.Combine(packaged, "LocalizedJson.txt"), "{\"firstStart\":true,\"signOpenday\":\"2026-03-02T08:00:00\",\"openSound\":true}");

        DataPath = data;
        Host = new HeadlessHost(new Folders(packaged, data), scene =>
        {
            GameSceneBuilder.Build(scene);
            var setup = AdvertSetup.Add(scene, AdvertMode.Timed);
            setup.Config = desktopAdverts;
            setup.Sdk = desktopAdverts is null ? Adverts : null;
        }, new HeadlessOptions { Seed = 1, Log = new Log(LogSink), ThrowOnCallbackError = true, Clock = Clock });
        if (start)
        {
            Frames(1);
        }
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    /// <summary>The game's wall clock: it stands at <see cref="Today"/> until a test moves it.</summary>
    public ManualClock Clock { get; } = new(Today);

    /// <summary>The harness's date and time at start: 09:10 on a Monday.</summary>
    public static DateTime Today => new(2026, 3, 2, 9, 10, 0, DateTimeKind.Local);

    public MemoryLogSink LogSink { get; } = new();

    /// <summary>The scene's advert SDK: a scripted double, not ready until the test says so (unused when the harness has the desktop adverts).</summary>
    public ScriptedAdvertSdk Adverts { get; }

    public string DataPath { get; }

    public GameMain Game => Scene.FindObjectOfType<GameMain>() ?? throw new InvalidOperationException("no controller");

    /// <summary>Builds a row file: the rows from the top of the level to its bottom, each a list of (kind, count).</summary>
    public static string LevelFile(params (int Kind, int Count)[][] rows)
    {
        var text = new StringBuilder();
        AppendHalf(text, "kinds", rows, static cell => cell.Kind);
        AppendHalf(text, "counts", rows, static cell => cell.Count);
        return text.ToString();
    }

    /// <summary>A row of 11 cells: the given cells from column 0 on, empty after them.</summary>
    public static (int Kind, int Count)[] Row(params (int Kind, int Count)[] cells)
    {
        var row = new (int, int)[11];
        cells.CopyTo(row, 0);
        return row;
    }

    public static (int Kind, int Count)[] EmptyRow() => Row();

    public void Frames(int count, float delta = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Tick(delta);
        }
    }

    /// <summary>Reads the rows of level index <paramref name="index"/> and places them, then lets the pieces start.</summary>
    public void Open(int index)
    {
        Game.LoadLevelBlockData(index);
        Game.LoadLevel(index);
        Frames(1);
    }

    public Block? BlockAt(int row, int column)
    {
        var piece = Game.Board.Cells[row, column];
        return SceneObject.Alive(piece) ? piece!.GetComponent<Block>() : null;
    }

    /// <summary>The names of the analytics events on disk so far, in order (waits for the writer).</summary>
    public List<string> AnalyticsNames()
    {
        RicochetRows.Game.Services.JavaBridge.Of(Scene).Analytics?.File.Drain(TimeSpan.FromSeconds(10));
        return Services.BridgeScene.Names(Services.BridgeScene.ReadLines(Path.Combine(DataPath, RicochetRows.Game.Services.AnalyticsFile.FileName)));
    }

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

    private static void AppendHalf(StringBuilder text, string title, (int Kind, int Count)[][] rows, Func<(int Kind, int Count), int> value)
    {
        text.Append("LEVEL ").Append(title).Append('\n').Append("header\n").Append("header\n");
        foreach (var row in rows)
        {
            foreach (var cell in row)
            {
                text.Append(value(cell)).Append(',');
            }

            text.Append('\n');
        }
    }
}
