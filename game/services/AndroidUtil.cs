using RicochetRows.Engine;

namespace RicochetRows.Game.Services;

/// <summary>
/// The phone operations in their desktop form: a web page opens through the app host (http and https
/// only, never through a shell), the device identifier comes from the key-value store, quitting and
/// reloading go through the app host. What only a phone can do (its activity, its home screen) logs what
/// it would have done and gives the empty result. No game code calls these.
/// </summary>
public static class AndroidUtil
{
    /// <summary>A callback without arguments.</summary>
    public delegate void runCallback();

    /// <summary>The phone's activity: none on the desktop (null, with one line).</summary>
    public static JavaObject? currentActivity()
    {
        Scene.Current?.Log.Info("currentActivity: the desktop has no activity");
        return null;
    }

    /// <summary>Runs the callback on the UI thread, which on the desktop is the game's own thread: now.</summary>
    public static void runOnUIThread(runCallback cb) => new AndroidRunable(cb).run();

    /// <summary>Would send the game to the background like the phone's home key; the desktop leaves the window as it is.</summary>
    public static void BackToHome() =>
        Scene.Current?.Log.Info("BackToHome: the game would go to the background; the desktop leaves its window as it is");

    /// <summary>Opens the link in the system browser; false when it is not an http or https address or cannot be opened.</summary>
    public static bool OpenUrl(string lnk)
    {
        if (Scene.Current is not { } scene)
        {
            return false;
        }

        scene.Log.Info("going to open lnk:" + lnk);
        return scene.App.OpenUrl(lnk);
    }

    /// <summary>The device's identifier: random, made once and kept in the key-value store.</summary>
    public static string DeviceId() => Scene.Current?.App.DeviceId ?? "";

    /// <summary>Quits through the game's quit path.</summary>
    public static void Quit() => Scene.Current?.App.Quit();

    /// <summary>Builds the scene again at the end of this frame.</summary>
    public static void Reload() => Scene.Current?.App.ReloadScene();

    /// <summary>A runnable holding one callback, which <see cref="run"/> calls when it is set.</summary>
    public sealed class AndroidRunable
    {
        private readonly runCallback? _callback;

        public AndroidRunable(runCallback? callback)
        {
            _callback = callback;
        }

        public void run() => _callback?.Invoke();
    }
}
