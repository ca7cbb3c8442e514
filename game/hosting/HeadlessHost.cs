using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Content;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Hosting;

/// <summary>
/// Runs a scene without a window: the same scene and the same <see cref="Scene.Tick"/> as the window,
/// stepped with a fixed 1/60 s so a run with a given seed is the same on every machine. The viewport is
/// the design size, 1080 × 1920, unless the options say otherwise. The program's headless run, the play
/// driver, the tests, the tools and the bench all build and step their scenes through one of these.
/// </summary>
public sealed class HeadlessHost
{
    public const float StepSeconds = 1f / 60f;
    public const int DesignWidth = (int)Canvas.ReferenceWidth;
    public const int DesignHeight = (int)Canvas.ReferenceHeight;

    /// <summary>Builds the scene with <paramref name="build"/> on <paramref name="folders"/> (the data folder is created if missing).</summary>
    public HeadlessHost(Folders folders, Action<Scene> build, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Seed = options.Seed;
        Log = options.Log ?? new Log();
        Folders = folders;
        Folders.EnsureDataFolder();
        Scene = new Scene(Log, Folders, Seed) { ThrowOnCallbackError = options.ThrowOnCallbackError };
        if (options.Clock is { } clock)
        {
            Scene.App.Clock = clock;
        }

        Scene.Input.ScreenWidth = options.ViewportWidth;
        Scene.Input.ScreenHeight = options.ViewportHeight;
        Scene.Load(build);
    }

    /// <summary>The game's scene with its adverts in <paramref name="adverts"/> mode.</summary>
    public static HeadlessHost ForGame(Folders folders, AdvertMode adverts, HeadlessOptions? options = null) =>
        new(folders, AdvertSetup.With(GameSceneBuilder.Build, adverts), options);

    public Scene Scene { get; }

    public Log Log { get; }

    public Folders Folders { get; }

    public ulong Seed { get; }

    public long FrameCount => Scene.Time.FrameCount;

    /// <summary>One frame of <paramref name="seconds"/> with the input as it is set: held keys, a press or the wheel stay for the next frame too.</summary>
    public void Tick(float seconds = StepSeconds) => Scene.Tick(seconds);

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

    /// <summary>
    /// Quits through the application-quit path: every live behaviour's quit callback runs once; then the
    /// platform side shuts down (analytics still in memory go to disk).
    /// </summary>
    public void Quit()
    {
        Scene.RequestQuit();
        ShutDown();
    }

    /// <summary>Shuts the platform side down without the quit callbacks (a test's scene being thrown away).</summary>
    public void ShutDown() => JavaBridge.ShutDown(Scene);
}
