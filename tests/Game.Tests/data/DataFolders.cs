/*
 * Builds a temporary root with an assets and a data folder and wires a GameDataStore to them, to a
 * memory log and to a manual clock. Tests place files through the Write methods, run the store,
 * and read the outcome from disk or from Logged. The owner must dispose the instance, which
 * deletes the root.
 */
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Tests.Data;

/// <summary>
/// A fresh packaged folder (with its Map subfolder) and data folder for one test, a memory log and a
/// clock that stands still; removed afterwards.
/// </summary>
internal sealed class DataFolders : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7);

    private readonly string root = Directory.CreateTempSubdirectory("ricochet-data-").FullName;

    public DataFolders()
    {
        // Creating assets/Map creates assets as well.
        Directory.CreateDirectory(Packaged("Map"));
        Directory.CreateDirectory(Data(""));
        Folders = new Folders(Path.Combine(root, "assets"), Path.Combine(root, "data"));
        Log = new Log(Lines);
        Store = new GameDataStore(Folders, Log, Clock);
    }

    public Folders Folders { get; }

    /// <summary>
    /// Set by an initializer, as Clock is; initializers run before the constructor body, which
    /// passes both on to Log and Store.
    /// </summary>
    public MemoryLogSink Lines { get; } = new();

    public Log Log { get; }

    public ManualClock Clock { get; } = new(Now);

    public GameDataStore Store { get; }

    public string Packaged(string name) => Path.Combine(root, "assets", name);

    public string Data(string name) => Path.Combine(root, "data", name);

    public void WritePackaged(string name, string text) => File.WriteAllText(Packaged(name), text);

    public void WriteData(string name, string text) => File.WriteAllText(Data(name), text);

    /// <summary>Messages logged at a level, in order.</summary>
    public List<string> Logged(LogLevel level)
    {
        var found = new List<string>();
        foreach (var (lineLevel, message) in Lines.Lines)
        {
            if (lineLevel == level)
            {
                found.Add(message);
            }
        }

        return found;
    }

    public void Dispose()
    {
        try
        {
            // A file still in use leaves the root behind instead of failing the test; exceptions
            // other than IOException still surface.
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
