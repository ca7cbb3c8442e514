using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RicochetRows.Desktop.Tests;

/// <summary>
/// A virtual X display of our own (Xvfb, Linux only) and a client connection to it, to send a window the
/// events a window manager or the keyboard and mouse would: the close button's delete request, key presses
/// and wheel clicks. The events go straight to the window, as the X server delivers them to it.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    public const int Width = 1920;
    public const int Height = 1080;

    private const string X11 = "libX11.so.6";
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int FocusIn = 9;
    private const int FocusOut = 10;
    private const int ClientMessage = 33;
    private const long KeyPressMask = 1 << 0;
    private const long KeyReleaseMask = 1 << 1;
    private const long ButtonPressMask = 1 << 2;
    private const long ButtonReleaseMask = 1 << 3;
    private const long FocusChangeMask = 1 << 21;

    private readonly Process server;
    private readonly IntPtr display;
    private readonly int number;

    private VirtualDisplay(Process server, IntPtr display, string name, int number)
    {
        this.number = number;
        this.server = server;
        this.display = display;
        Name = name;
    }

    /// <summary>The display's name for <c>DISPLAY</c>, such as ":123".</summary>
    public string Name { get; }

    /// <summary>Starts Xvfb on a free display number and connects to it.</summary>
    public static VirtualDisplay Start()
    {
        WindowPrerequisites.RequireXvfb();
        var first = 100 + (Environment.ProcessId % 400);
        for (var k = 0; k < 900; k++)
        {
            // From a number of this process's own, round the whole range.
            var number = 100 + ((first - 100 + k) % 900);
            if (InUse(number))
            {
                continue;
            }

            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in (string[])[$":{number}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset"])
            {
                info.ArgumentList.Add(arg);
            }

            var server = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var name = ":" + number;
            var deadline = Stopwatch.StartNew();
            while (!server.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(10))
            {
                var connection = XOpenDisplay(name);
                if (connection != IntPtr.Zero)
                {
                    return new VirtualDisplay(server, connection, name, number);
                }

                Thread.Sleep(50);
            }

            // Taken by another server meanwhile, or too slow: try the next number.
            Stop(server, number);
        }

        throw new InvalidOperationException("no free display number for Xvfb");
    }

    /// <summary>
    /// A display number is taken while its lock names a live process. A lock left by a server that was
    /// killed (its process gone) does not count: Xvfb clears such a lock and its socket itself on start.
    /// </summary>
    private static bool InUse(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{number}");
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists("/proc/" + pid);
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The top-level window with this title, waiting up to the timeout for it to appear.</summary>
    public ulong FindWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) != 0)
            {
                try
                {
                    for (var i = 0; i < (int)count; i++)
                    {
                        var window = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
                        if (XFetchName(display, window, out var namePointer) != 0 && namePointer != IntPtr.Zero)
                        {
                            var name = Marshal.PtrToStringUTF8(namePointer);
                            XFree(namePointer);
                            if (name == title)
                            {
                                return window;
                            }
                        }
                    }
                }
                finally
                {
                    if (children != IntPtr.Zero)
                    {
                        XFree(children);
                    }
                }
            }

            Thread.Sleep(50);
        }
        while (clock.Elapsed < timeout);

        throw new TimeoutException($"no window titled '{title}' appeared");
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) SizeOf(ulong window)
    {
        XSync(display, false);
        if (XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _) == 0)
        {
            throw new InvalidOperationException("the window's geometry could not be read");
        }

        return ((int)width, (int)height);
    }

    /// <summary>What the close button does: asks the window to close through the delete protocol.</summary>
    public void RequestClose(ulong window)
    {
        var message = default(XEventBuffer);
        message.Write32(0, ClientMessage);
        message.Write32(16, 1);
        message.Write64(32, window);
        message.Write64(40, XInternAtom(display, "WM_PROTOCOLS", false));
        message.Write32(48, 32);
        message.Write64(56, XInternAtom(display, "WM_DELETE_WINDOW", false));
        message.Write64(64, 0);
        Send(window, 0, ref message);
    }

    /// <summary>
    /// Presses the key with this X key symbol (such as 0xFFC8 for F11), holds it (a few frames, as a finger
    /// does), lets go and waits 100 ms (a release closely followed by a press reads as a key repeat).
    /// </summary>
    public void PressKey(ulong window, ulong keySymbol, int holdMilliseconds = 100)
    {
        var keyCode = XKeysymToKeycode(display, keySymbol);
        SendPointerOrKey(window, KeyPress, keyCode, 0, 0, KeyPressMask);
        Thread.Sleep(holdMilliseconds);
        SendPointerOrKey(window, KeyRelease, keyCode, 0, 0, KeyReleaseMask);
        Thread.Sleep(100);
    }

    /// <summary>A left-button click at a window point (the pointer goes there first), held for the given time.</summary>
    public void Click(ulong window, int x, int y, int holdMilliseconds)
    {
        MovePointer(window, x, y);
        Thread.Sleep(50);
        SendPointerOrKey(window, ButtonPress, 1, x, y, ButtonPressMask);
        Thread.Sleep(holdMilliseconds);
        SendPointerOrKey(window, ButtonRelease, 1, x, y, ButtonReleaseMask);
    }

    /// <summary>What a window manager tells a window when it gets the keyboard focus or loses it to another.</summary>
    public void Focus(ulong window, bool focused)
    {
        var message = default(XEventBuffer);
        message.Write32(0, focused ? FocusIn : FocusOut);
        message.Write32(16, 1);
        message.Write64(32, window);
        message.Write32(40, 0); // an ordinary change, not a grab
        message.Write32(44, 3); // between unrelated windows
        Send(window, FocusChangeMask, ref message);
    }

    /// <summary>Moves the pointer to a window point, as the mouse does (the window sees the motion).</summary>
    public void MovePointer(ulong window, int x, int y)
    {
        XWarpPointer(display, 0, window, 0, 0, 0, 0, x, y);
        XFlush(display);
    }

    /// <summary>One wheel click at a window point (the pointer goes there first): up (button 4) or down (button 5).</summary>
    public void Wheel(ulong window, int x, int y, bool up)
    {
        MovePointer(window, x, y);
        var button = up ? 4u : 5u;
        SendPointerOrKey(window, ButtonPress, button, x, y, ButtonPressMask);
        SendPointerOrKey(window, ButtonRelease, button, x, y, ButtonReleaseMask);
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Stop(server, number);
    }

    private static void Stop(Process server, int number)
    {
        var id = server.Id;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();

        // A killed server leaves its lock file and socket behind, and every later run would skip its
        // number: with enough runs on one machine no number is left. Ours are removed once it is gone.
        var lockFile = $"/tmp/.X{number}-lock";
        try
        {
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out var owner) && owner == id)
            {
                File.Delete($"/tmp/.X11-unix/X{number}");
                File.Delete(lockFile);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void SendPointerOrKey(ulong window, int type, uint detail, int x, int y, long mask)
    {
        var message = default(XEventBuffer);
        message.Write32(0, type);
        message.Write32(16, 1);
        message.Write64(32, window);
        message.Write64(40, XDefaultRootWindow(display));
        // Server time in milliseconds; key repeat detection compares these.
        message.Write64(56, (ulong)(Environment.TickCount64 & 0xFFFFFFFF));
        message.Write32(64, x);
        message.Write32(68, y);
        message.Write32(72, x);
        message.Write32(76, y);
        message.Write32(84, (int)detail);
        message.Write32(88, 1);
        Send(window, mask, ref message);
    }

    private void Send(ulong window, long mask, ref XEventBuffer message)
    {
        if (XSendEvent(display, window, false, mask, ref message) == 0)
        {
            throw new InvalidOperationException("the X event could not be sent");
        }

        XFlush(display);
    }

    /// <summary>Room for any X event (the union is 24 longs), written field by field at its 64-bit offsets.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XEventBuffer
    {
        private fixed long words[24];

        public void Write32(int offset, int value)
        {
            fixed (long* start = words)
            {
                *(int*)((byte*)start + offset) = value;
            }
        }

        public void Write64(int offset, ulong value)
        {
            fixed (long* start = words)
            {
                *(ulong*)((byte*)start + offset) = value;
            }
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, ref XEventBuffer message);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport(X11)]
    private static partial int XWarpPointer(IntPtr display, ulong source, ulong destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keySymbol);

    [LibraryImport(X11)]
    private static partial int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
}
