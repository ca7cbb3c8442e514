/*
 * Gives a test its own temporary root for the host's data, while packaged files come from the
 * default path, and deletes that root on Dispose.
 */
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Game.Tests.Demo;

/// <summary>The demo scene under the headless host, in a fresh data folder removed afterwards.</summary>
internal sealed class DemoHost : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ricochet-demo-").FullName;

    public DemoHost(bool autoplay, ulong seed = 0)
    {
        Host = new HeadlessHost(new Folders(Folders.DefaultPackagedPath, Path.Combine(root, "data")), new DemoScene(autoplay).Build, new HeadlessOptions { Seed = seed });
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        // An IOException while deleting is dropped, so it does not fail the test.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
