using Raylib_cs;
using RicochetRows.Desktop.Audio;
using RicochetRows.Desktop.Demo;
using RicochetRows.Desktop.Rendering;
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.Platform;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Scene;
using RicochetRows.Game.Services;

namespace RicochetRows.Desktop;

/// <summary>The executable: a window (initialise, loop of input → tick → draw, shut down) or a headless run.</summary>
public static class Program
{
    public const int TargetFrameRate = 60;

    /// <summary>How much darker than the scene's background the bars beside the viewport are (window wider than 9:16).</summary>
    public const float BarShade = 0.7f;

    /// <summary>Colour of the bars beside the viewport: the scene's current background, a shade darker, opaque.</summary>
    public static Raylib_cs.Color BarColor(Engine.Color background) => new(
        (byte)MathF.Round(Math.Clamp(background.R, 0, 1) * BarShade * 255),
        (byte)MathF.Round(Math.Clamp(background.G, 0, 1) * BarShade * 255),
        (byte)MathF.Round(Math.Clamp(background.B, 0, 1) * BarShade * 255),
        (byte)255);

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
#pragma warning disable RS0030 // the command line reports its own errors
            Console.Error.WriteLine("RicochetRows: " + error);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.Script is not null && !options.Headless)
        {
            Console.Error.WriteLine("RicochetRows: --script runs without a window: add --headless");
#pragma warning restore RS0030
            return 2;
        }

        var folders = new Folders(Folders.DefaultPackagedPath, Folders.ResolveDataPath(options.DataDir, Environment.GetEnvironmentVariable));
        folders.EnsureDataFolder();
        using var logFile = new RollingFileLogSink(folders.DataPath, new SystemClock());
        var log = new Log(new ConsoleLogSink(), logFile);
        return options.Headless ? RunHeadless(options, folders, log) : RunWindow(options, folders, log);
    }

    /// <summary>
    /// The scene's content: the game on its home screen; with <c>--level N</c> opened on that level, with
    /// <c>--endless</c> in the endless mode;
    /// <c>--autoplay</c> alone plays the demo. <c>--press</c> then presses its buttons in turn.
    /// </summary>
    public static Action<Scene> SceneBuilder(CommandLine options)
    {
        var content = AdvertSetup.With(ContentBuilder(options), options.AdvertMode);
        if (options.Press.Count == 0)
        {
            return content;
        }

        return scene =>
        {
            content(scene);
            scene.CreateObject("PressInTurn").AddComponent<PressInTurn>().Paths = options.Press;
        };
    }

    private static Action<Scene> ContentBuilder(CommandLine options) => options.Level switch
    {
        { } level when options.Autoplay => scene =>
        {
            GameSceneBuilder.ForLevel(level)(scene);
            scene.CreateObject("AutoPlayer").AddComponent<AutoPlayerInput>();
        },
        { } level => GameSceneBuilder.ForLevel(level),
        _ when options.Endless && options.Autoplay => scene =>
        {
            GameSceneBuilder.ForEndless(scene);
            scene.CreateObject("AutoPlayer").AddComponent<AutoPlayerInput>();
        },
        _ when options.Endless => GameSceneBuilder.ForEndless,
        _ when options.Autoplay => new DemoScene(autoplay: true).Build,
        _ => GameSceneBuilder.Build,
    };

    private static int RunHeadless(CommandLine options, Folders folders, Log log)
    {
        // A play script, or the built-in player on a level of the game, runs under the play driver.
        if (options.Script is not null || (options.Autoplay && (options.Level is not null || options.Endless)))
        {
#pragma warning disable RS0030 // dumps and script errors are the program's own output
            return HeadlessScript.Run(options, folders, log, Console.Out, Console.Error);
#pragma warning restore RS0030
        }

        var host = new HeadlessHost(folders.DataPath, options.Seed, SceneBuilder(options), log, folders.PackagedPath);
        host.Step(options.Frames ?? CommandLine.DefaultHeadlessFrames);
        host.Quit();
        log.Info($"Headless run: {host.FrameCount} frames, {host.Scene.Time.Time:0.00} s, seed {options.Seed}");
        return 0;
    }

    private static int RunWindow(CommandLine options, Folders folders, Log log)
    {
        // Initialise.
        using var window = new GameWindow(folders.DataPath, options.Window, log);
        window.Open();
        using var fonts = new Fonts(null, log);
        using var audio = new RaylibAudioDevice(log);
        var scene = new Scene(log, folders, options.Seed);
        scene.Time.TargetFrameRate = TargetFrameRate;
        scene.Audio.Device = audio;
        var input = new InputMapper();
        input.Read(scene.Input, window.Viewport);
        scene.Load(SceneBuilder(options));
        using var world = new WorldRenderer(fonts);
        using var ui = new UIRenderer(fonts);
        var stats = new FrameStats();
        var pacer = new FramePacer(TargetFrameRate);
        var frames = 0;
        var exitCode = 0;

        // Loop: input, tick, draw.
        while (!scene.IsQuitRequested)
        {
            if (window.CloseRequested)
            {
                scene.RequestQuit();
                break;
            }

            stats.BeginFrame();
            input.Read(scene.Input, window.Viewport);
            if (scene.Input.IsKeyPressed(Key.F11))
            {
                window.ToggleFullscreen();
            }

            // The scene lays out for the viewport it is drawn into, also in a frame that changed the window.
            var viewport = window.Viewport;
            scene.Input.ScreenWidth = viewport.Width;
            scene.Input.ScreenHeight = viewport.Height;
            scene.Tick(Raylib.GetFrameTime());
            stats.EndTick();

            Raylib.BeginDrawing();
            var hidesWorld = ui.HidesWorld(scene, viewport);
            Raylib.ClearBackground(BarColor(hidesWorld ? ui.CoverColor : world.BackgroundOf(scene)));
            if (!hidesWorld)
            {
                world.Draw(scene, viewport);
            }

            ui.Draw(scene, viewport);
            stats.EndDraw();
            frames++;
            var last = frames == options.Frames;
            if (last && options.Screenshot is not null && !Screenshot.Save(options.Screenshot, out var shotError))
            {
                log.Error("Screenshot not written: " + shotError);
                exitCode = 1;
            }

            Raylib.EndDrawing();
            stats.EndWork(scene.Physics.BodyCount);
            pacer.Wait();
            stats.EndFrame();
            if (frames == 1)
            {
                log.Info($"First frame drawn {stats.FirstFrameMilliseconds:0} ms after process start");
            }

            if (last)
            {
                scene.RequestQuit();
            }
        }

        // Shut down.
        JavaBridge.ShutDown(scene);
        log.Info(stats.Summary());
        window.SaveSettings();
        scene.Audio.Device = null;
        return exitCode;
    }
}
