using Raylib_cs;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// The native window: portrait and resizable, vsync, multisampled where a GPU is present
/// (<see cref="HasGraphicsDevice"/>). On first start it is 85 % of the monitor's height at 9:16, centred;
/// afterwards it opens at the size and place it had when it was last closed (kept in <see cref="WindowSettings.FileName"/> in the
/// data folder), pulled back onto the monitor if that changed. A forced size (<c>--window</c>) is neither
/// remembered nor replaced. F11 toggles borderless fullscreen. Esc does not close it: the game reads Esc.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Ricochet Rows";
    public const float FirstStartHeightFraction = 0.85f;

    // The smallest window keeps the interface's smallest text (40 design pixels) about 13 pixels high.
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 640;

    private readonly string settingsPath;
    private readonly (int Width, int Height)? forcedSize;
    private readonly Log log;
    private WindowSettings windowed = new();
    private bool open;

    public GameWindow(string dataPath, (int Width, int Height)? forcedSize, Log log)
    {
        settingsPath = Path.Combine(dataPath, WindowSettings.FileName);
        this.forcedSize = forcedSize;
        this.log = log;
    }

    public bool IsFullscreen { get; private set; }

    /// <summary>The close button (or the window manager) asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The window's icon, beside the executable.</summary>
    public const string IconFile = "icon.png";

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    public Viewport Viewport => Viewport.Fit(Width, Height);

    /// <summary>
    /// Opens the window; the caller paces frames (raylib's own cap is off). False when the window system
    /// or OpenGL could not be started: nothing else of the window may be used then.
    /// </summary>
    public bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.RouteTo(log);
        // Hidden first: the monitor's size is known only once the window system is up.
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (HasGraphicsDevice())
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(forcedSize?.Width ?? 540, forcedSize?.Height ?? 960, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        SetIcon();

        Span<MonitorArea> monitors = stackalloc MonitorArea[Math.Clamp(Raylib.GetMonitorCount(), 1, 16)];
        for (var i = 0; i < monitors.Length; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        var placement = Place(forcedSize, LoadSettings(), monitors, Raylib.GetCurrentMonitor());
        windowed = placement;
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement.Fullscreen)
        {
            ToggleFullscreen();
        }

        return true;
    }

    /// <summary>The game's icon (icon.png beside the executable) on the window's title bar and task bar; none if it is missing.</summary>
    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, IconFile);
        if (!File.Exists(path))
        {
            return;
        }

        var icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    /// <summary>
    /// Where the window opens: the forced size centred on the current monitor; else the remembered size
    /// and place when its centre is still on one of the monitors (size clamped to that monitor); else 85 %
    /// of the current monitor's height at 9:16, centred.
    /// </summary>
    public static WindowSettings Place(
        (int Width, int Height)? forcedSize,
        WindowSettings? remembered,
        ReadOnlySpan<MonitorArea> monitors,
        int currentMonitor)
    {
        var current = monitors.IsEmpty ? new MonitorArea(0, 0, 1920, 1080) : monitors[Math.Clamp(currentMonitor, 0, monitors.Length - 1)];
        if (forcedSize is { } size)
        {
            return Centred(current, size.Width, size.Height, fullscreen: false);
        }

        if (remembered is { Width: > 0, Height: > 0 })
        {
            foreach (var monitor in monitors)
            {
                var width = Math.Clamp(remembered.Width, MinimumWidth, Math.Max(MinimumWidth, monitor.Width));
                var height = Math.Clamp(remembered.Height, MinimumHeight, Math.Max(MinimumHeight, monitor.Height));
                var centreX = remembered.X + (width / 2);
                var centreY = remembered.Y + (height / 2);
                if (centreX < monitor.X || centreX >= monitor.X + monitor.Width || centreY < monitor.Y || centreY >= monitor.Y + monitor.Height)
                {
                    continue;
                }

                // Keep the title bar reachable.
                var y = Math.Max(remembered.Y, monitor.Y);
                return new WindowSettings { Width = width, Height = height, X = remembered.X, Y = y, Fullscreen = remembered.Fullscreen };
            }

            return Centred(
                current,
                Math.Clamp(remembered.Width, MinimumWidth, Math.Max(MinimumWidth, current.Width)),
                Math.Clamp(remembered.Height, MinimumHeight, Math.Max(MinimumHeight, current.Height)),
                remembered.Fullscreen);
        }

        var firstHeight = (int)MathF.Round(current.Height * FirstStartHeightFraction);
        var firstWidth = (int)MathF.Round(firstHeight * Viewport.DesignAspect);
        return Centred(current, Math.Max(MinimumWidth, firstWidth), Math.Max(MinimumHeight, firstHeight), fullscreen: false);
    }

    private static WindowSettings Centred(MonitorArea monitor, int width, int height, bool fullscreen) => new()
    {
        Width = width,
        Height = height,
        X = monitor.X + ((monitor.Width - width) / 2),
        Y = monitor.Y + Math.Max(0, (monitor.Height - height) / 2),
        Fullscreen = fullscreen,
    };

    /// <summary>Switches between the window and borderless fullscreen on its monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            Remember();
        }

        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        log.Info(IsFullscreen ? "Fullscreen" : $"Windowed, {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
    }

    /// <summary>Writes the windowed size and place to the data folder (not for a forced size).</summary>
    public void SaveSettings()
    {
        if (!open || forcedSize is not null)
        {
            return;
        }

        if (!IsFullscreen)
        {
            Remember();
        }

        windowed.Fullscreen = IsFullscreen;
        try
        {
            JsonRecord.WriteFile(settingsPath, windowed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Window size not saved: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Raylib.CloseWindow();
    }

    /// <summary>
    /// False on Linux when there is no GPU render node: software OpenGL then multisamples on the CPU at
    /// several times the cost of the whole frame, while the shapes' own smooth edges already hide the
    /// steps, so multisampling is asked for only where a GPU does it.
    /// </summary>
    public static bool HasGraphicsDevice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").GetEnumerator().MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Remember()
    {
        var position = Raylib.GetWindowPosition();
        windowed = new WindowSettings
        {
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
            X = (int)position.X,
            Y = (int)position.Y,
        };
    }

    private WindowSettings? LoadSettings()
    {
        if (forcedSize is not null || !File.Exists(settingsPath))
        {
            return null;
        }

        if (JsonRecord.TryReadFile<WindowSettings>(settingsPath, out var settings, out var error))
        {
            return settings;
        }

        log.Warning("Window settings unreadable, using the default size: " + error);
        return null;
    }
}
