using Raylib_cs;
using RicochetRows.Desktop.Audio;
using RicochetRows.Desktop.Rendering;
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Hosting;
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

    /// <summary>
    /// Every way the program ends: 0 when the run did what was asked; 2 with one line on standard error
    /// when it could not (bad options, no display, an unusable data folder, another run on the same data
    /// folder, a button never pressed, anything unexpected, whose details go to the log).
    /// </summary>
    public static int Main(string[] args)
    {
#pragma warning disable RS0030 // the program's own output: what was asked on stdout, one-line failures on stderr
        var errors = Console.Error;
        var output = Console.Out;
#pragma warning restore RS0030
        Log? log = null;
        try
        {
            return Run(args, output, errors, opened => log = opened);
        }
        catch (Exception e)
        {
            log?.Error("Unexpected failure: " + e);
            errors.WriteLine("RicochetRows: unexpected failure: " + Log.Escape(e.Message.ReplaceLineEndings(" ")));
            return 2;
        }
    }

    private static int Run(string[] args, TextWriter output, TextWriter errors, Action<Log> logOpened)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            errors.WriteLine("RicochetRows: " + error);
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLine.Help);
            return 0;
        }

        // Before the window system's library is touched: without a display it would crash the process.
        if (!options.Headless && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            errors.WriteLine(DisplayCheck.NoDisplay);
            return 2;
        }

        var folders = new Folders(Folders.DefaultPackagedPath, Folders.ResolveDataPath(options.DataDir, Environment.GetEnvironmentVariable));
        if (folders.PrepareDataFolder() is { } folderError)
        {
            errors.WriteLine("RicochetRows: " + folderError);
            return 2;
        }

        InstanceLock? instance;
        try
        {
            instance = InstanceLock.TryAcquire(folders.DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"RicochetRows: data folder {folders.DataPath} cannot be used: it cannot be written ({Log.Escape(e.Message)})");
            return 2;
        }

        if (instance is null)
        {
            errors.WriteLine("already running with data folder " + folders.DataPath);
            return 2;
        }

        using (instance)
        {
            // The log goes to its file only: the console carries what was asked for.
            using var logFile = new RollingFileLogSink(folders.DataPath, new SystemClock());
            var log = new Log(logFile);
            logOpened(log);
            return options.Headless ? RunHeadless(options, folders, log, output, errors) : RunWindow(options, folders, log, errors);
        }
    }

    /// <summary>
    /// The scene's content: the game on its home screen; with <c>--level N</c> opened on that level, with
    /// <c>--endless</c> in the endless mode; <c>--autoplay</c> adds the built-in player, and alone opens the
    /// level to play next for it. <c>--press</c> then presses its buttons in turn.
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
        _ when options.Autoplay => scene =>
        {
            GameSceneBuilder.ForNextLevel(scene);
            scene.CreateObject("AutoPlayer").AddComponent<AutoPlayerInput>();
        },
        _ => GameSceneBuilder.Build,
    };

    /// <summary>
    /// Gives the scene the command line's platform settings: the region of the consent check
    /// (<c>--region</c>) and a clock that starts at <c>--clock</c>'s moment, or at the system's time, and then
    /// runs with the system's; the play script's <c>clock +HOURS</c> moves it on.
    /// </summary>
    public static RunningClock ApplyPlatformOptions(Scene scene, CommandLine options)
    {
        var system = new SystemClock();
        var clock = new RunningClock(system, options.Clock ?? system.Now);
        scene.App.Clock = clock;
        if (options.Region is not null)
        {
            DesktopPlatform.ForceRegion(scene, options.Region);
        }

        return clock;
    }

    private static int RunHeadless(CommandLine options, Folders folders, Log log, TextWriter output, TextWriter errors)
    {
        // A play script, or the built-in player, runs under the play driver.
        if (options.Script is not null || options.Autoplay)
        {
            return HeadlessScript.Run(options, folders, log, output, errors);
        }

        var host = new HeadlessHost(folders, SceneBuilder(options), new HeadlessOptions { Seed = options.Seed, Log = log });
        ApplyPlatformOptions(host.Scene, options);
        host.Step(options.Frames ?? CommandLine.DefaultHeadlessFrames);
        var unpressed = host.Scene.FindObjectOfType<PressInTurn>()?.Unpressed;
        host.Quit();
        var summary = $"Headless run: {host.FrameCount} frames, {host.Scene.Time.Time:0.00} s, seed {options.Seed}";
        log.Info(summary);
        if (ReportFailure(host.Scene, errors))
        {
            return 2;
        }

        if (unpressed is not null)
        {
            errors.WriteLine("RicochetRows: " + unpressed);
            return 2;
        }

        output.WriteLine(summary);
        return 0;
    }

    private static int RunWindow(CommandLine options, Folders folders, Log log, TextWriter errors)
    {
        // Initialise.
        using var window = new GameWindow(folders.DataPath, options.Window, log);
        if (!window.Open())
        {
            log.Error("The window could not be opened");
            errors.WriteLine("RicochetRows: the window could not be opened (no OpenGL 3.3? Mesa's libgl1-mesa-dri is enough)");
            return 2;
        }

        using var fonts = new Fonts(null, log);
        using var audio = new RaylibAudioDevice(log);
        var scene = new Scene(log, folders, options.Seed);
        scene.Time.TargetFrameRate = TargetFrameRate;
        scene.Audio.Device = audio;
        ApplyPlatformOptions(scene, options);
        var input = new InputMapper();
        input.Read(scene.Input, window.Viewport);
        scene.Load(SceneBuilder(options));
        using var world = new WorldRenderer(fonts);
        using var ui = new UIRenderer(fonts);
        var stats = new FrameStats();
        var pacer = new FramePacer(TargetFrameRate);
        var frames = 0;
        var exitCode = 0;
        using var signals = new QuitSignals();

        // Loop: input, tick, draw.
        while (!scene.IsQuitRequested)
        {
            if (window.CloseRequested || signals.Requested)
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
                errors.WriteLine("RicochetRows: screenshot not written: " + shotError);
                exitCode = 2;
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
        var unpressed = scene.FindObjectOfType<PressInTurn>()?.Unpressed;
        if (ReportFailure(scene, errors))
        {
            exitCode = 2;
        }
        else if (unpressed is not null && exitCode == 0)
        {
            errors.WriteLine("RicochetRows: " + unpressed);
            exitCode = 2;
        }

        JavaBridge.ShutDown(scene);
        log.Info(stats.Summary());
        window.SaveSettings();
        scene.Audio.Device = null;
        return exitCode;
    }

    /// <summary>A scene that ended the run as a failure (a level that cannot be read, say) prints its one line.</summary>
    private static bool ReportFailure(Scene scene, TextWriter errors)
    {
        if (scene.QuitFailure is not { } failure)
        {
            return false;
        }

        errors.WriteLine("RicochetRows: " + failure);
        return true;
    }
}
