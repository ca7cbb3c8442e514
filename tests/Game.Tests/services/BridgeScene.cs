using RicochetRows.Engine;
using System.Text.Json;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Platform;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

/// <summary>
/// An empty scene made current, over fresh packaged and data folders, with a stopped clock: enough for
/// the platform bridge and analytics, which reach their scene through <see cref="Scene.Current"/>.
/// </summary>
internal sealed class BridgeScene : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 14, 9, 26, 53, 589);

    private readonly string root = Path.Combine(Path.GetTempPath(), "rr-bridge-" + Guid.NewGuid().ToString("N"));

    public BridgeScene(Action<KeyValueStore>? prepare = null, IUrlOpener? opener = null)
    {
        PackagedPath = Path.Combine(root, "packaged");
        DataPath = Path.Combine(root, "data");
        Directory.CreateDirectory(PackagedPath);
        Directory.CreateDirectory(DataPath);
        Scene = new Scene(new Log(LogSink), new Folders(PackagedPath, DataPath)) { ThrowOnCallbackError = true };
        var store = new KeyValueStore(Path.Combine(DataPath, KeyValueStore.DefaultFileName), Scene.Log, Clock);
        prepare?.Invoke(store);
        Scene.App = new AppHost(Scene, store, opener ?? new RefusingOpener(), new ScriptedReachability(false), Clock);
        Scene.Load(static _ => { });
    }

    public Scene Scene { get; }

    public MemoryLogSink LogSink { get; } = new();

    public ManualClock Clock { get; } = new(Now);

    public string PackagedPath { get; }

    public string DataPath { get; }

    public string AnalyticsPath => Path.Combine(DataPath, AnalyticsFile.FileName);

    public JavaBridge Bridge => JavaBridge.Of(Scene);

    public IEnumerable<string> Errors => LogSink.Lines.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Message);

    /// <summary>Shuts the platform side down (everything reaches the disk) and reads the analytics file's lines.</summary>
    public List<JsonElement> ShutDownAndRead()
    {
        Bridge.ShutDown();
        return ReadLines(AnalyticsPath);
    }

    public static List<JsonElement> ReadLines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(static l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];

    /// <summary>The event names ("name_s") of analytics lines, in order.</summary>
    public static List<string> Names(IEnumerable<JsonElement> lines) =>
        lines.Select(static l => l.GetProperty("bundle").GetProperty(KivConst.KIVEX_CLICK_NAME_STRING).GetString()!).ToList();

    private sealed class RefusingOpener : IUrlOpener
    {
        public void Open(string url) => throw new InvalidOperationException("tests open no browser");
    }

    public void Dispose()
    {
        JavaBridge.ShutDown(Scene);
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
