using System.Runtime.InteropServices;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// Whether a window can be opened at all, asked before the window system's library is touched: on Linux
/// an X display that answers (<c>DISPLAY</c>), or a Wayland socket that exists (<c>WAYLAND_DISPLAY</c>).
/// Elsewhere the desktop is always there.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplay = "no display: set DISPLAY, or run under xvfb-run -a";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x) && XDisplayAnswers(x))
        {
            return true;
        }

        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wayland))
        {
            return false;
        }

        var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? string.Empty, wayland);
        return Path.IsPathRooted(socket) && File.Exists(socket);
    }

    private static bool XDisplayAnswers(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library no window opens either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
