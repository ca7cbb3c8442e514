namespace RicochetRows.Desktop.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ricochet-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// A data folder whose key-value store turns the analytics trace on, so that every event the game
    /// sends is also a line of its log (how these tests see that a screen was reached).
    /// </summary>
    public string DataWithEventTrace()
    {
        var data = File("data");
        Directory.CreateDirectory(data);
        System.IO.File.WriteAllText(System.IO.Path.Combine(data, RicochetRows.Engine.Storage.KeyValueStore.DefaultFileName),
            "{\"" + RicochetRows.Game.Services.DesktopPlatform.TraceKey + "\":1}");
        return data;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
