/*
 * Gives a test a scene that it steps by hand. The constructor creates the folder before the scene
 * that uses it, Frames ticks the scene synchronously with a fixed delta, and Dispose deletes the
 * folder, ignoring an IOException.
 */
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests;

/// <summary>A scene in a fresh temporary folder, with its log kept in memory and callback errors thrown.</summary>
internal sealed class TestScene : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rr-engine-" + Guid.NewGuid().ToString("N"));

    public TestScene(ulong seed = 1)
    {
        Directory.CreateDirectory(folder);
        // LogSink is already set, because property initializers run before this body.
        Scene = new Scene(new Log(LogSink), new Folders(folder, folder), seed) { ThrowOnCallbackError = true };
    }

    public MemoryLogSink LogSink { get; } = new();

    public Scene Scene { get; }

    public void Frames(int count, float delta = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Scene.Tick(delta);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
