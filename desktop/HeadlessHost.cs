using RicochetRows.Desktop.Demo;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Services;

namespace RicochetRows.Desktop;

/// <summary>
/// Runs the scene without a window: the same scene and the same <see cref="Scene.Tick"/> as the window,
/// stepped with a fixed 1/60 s so a run with a given seed is the same on every machine. The viewport is
/// the design size, 1080 × 1920. Tests and benchmarks create one, step it and read the scene.
/// </summary>
public sealed class HeadlessHost
{
    public const float StepSeconds = 1f / 60f;
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    /// <param name="dataPath">The writable data folder (created if missing).</param>
    /// <param name="build">The scene's builder; null builds the demo scene with its fixed volley.</param>
    /// <param name="packagedPath">The read-only packaged folder; null is <c>assets/</c> beside the executable.</param>
    public HeadlessHost(string dataPath, ulong seed = 0, Action<Scene>? build = null, Log? log = null, string? packagedPath = null)
    {
        Log = log ?? new Log(new ConsoleLogSink());
        Folders = new Folders(packagedPath ?? Folders.DefaultPackagedPath, Path.GetFullPath(dataPath));
        Folders.EnsureDataFolder();
        Scene = new Scene(Log, Folders, seed);
        Scene.Input.ScreenWidth = DesignWidth;
        Scene.Input.ScreenHeight = DesignHeight;
        Scene.Load(build ?? new DemoScene(autoplay: true).Build);
    }

    public Scene Scene { get; }

    public Log Log { get; }

    public Folders Folders { get; }

    public long FrameCount => Scene.Time.FrameCount;

    /// <summary>Runs up to <paramref name="frames"/> frames, fewer if the scene asks to quit; returns how many ran.</summary>
    public int Step(int frames = 1)
    {
        var ran = 0;
        while (ran < frames && !Scene.IsQuitRequested)
        {
            Scene.Tick(StepSeconds);
            // Input set before a step counts for that one frame: presses and wheel end with it.
            Scene.Input.BeginFrame();
            ran++;
        }

        return ran;
    }

    /// <summary>Steps until <paramref name="done"/> holds (checked after each frame) or <paramref name="maxFrames"/> ran; true if it held.</summary>
    public bool RunUntil(Func<Scene, bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Scene.IsQuitRequested; i++)
        {
            Step();
            if (done(Scene))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Quits through the application-quit path: every live behaviour's quit callback runs once; then the
    /// platform side shuts down (analytics still in memory go to disk).
    /// </summary>
    public void Quit()
    {
        Scene.RequestQuit();
        JavaBridge.ShutDown(Scene);
    }
}
