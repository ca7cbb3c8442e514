using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Desktop.Tests;

/// <summary>
/// The built executable on a virtual display of its own, sent what a player does to the window: the close
/// button, F11. Linux only (the events are X events).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowEventTests
{
    private const ulong F11 = 0xFFC8;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    // First start on the 1920 × 1080 display: 85 % of its height at 9:16.
    private static readonly (int Width, int Height) firstStart = (516, 918);

    [Fact]
    public void The_close_button_quits_through_the_quit_path_so_the_game_saves()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        using var display = VirtualDisplay.Start();
        using var game = new RunningGame(display.Name, "--data-dir", data);
        Assert.True(game.WaitFor("First frame drawn", Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);

        display.RequestClose(window);

        Assert.Equal(0, game.WaitForExit(Wait));
        // Only the quit callback clears the first-start flag, and it saves it.
        Assert.Contains("\"firstStart\":false", File.ReadAllText(Path.Combine(data, "LocalizedJson.txt")), StringComparison.Ordinal);
        Assert.True(JsonRecord.TryReadFile<WindowSettings>(Path.Combine(data, WindowSettings.FileName), out var settings, out var error), error);
        Assert.Equal(firstStart, (settings.Width, settings.Height));
        Assert.Contains("Frames: ", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void F11_switches_to_fullscreen_and_back_and_the_windowed_size_is_remembered()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        using var display = VirtualDisplay.Start();
        using var game = new RunningGame(display.Name, "--data-dir", data);
        Assert.True(game.WaitFor("First frame drawn", Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);
        Assert.Equal(firstStart, display.SizeOf(window));

        display.PressKey(window, F11);
        Assert.Equal((VirtualDisplay.Width, VirtualDisplay.Height), SizeOnceSettled(display, window, (VirtualDisplay.Width, VirtualDisplay.Height)));
        display.PressKey(window, F11);
        Assert.Equal(firstStart, SizeOnceSettled(display, window, firstStart));
        display.PressKey(window, F11);
        Assert.Equal((VirtualDisplay.Width, VirtualDisplay.Height), SizeOnceSettled(display, window, (VirtualDisplay.Width, VirtualDisplay.Height)));
        display.RequestClose(window);

        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.True(JsonRecord.TryReadFile<WindowSettings>(Path.Combine(data, WindowSettings.FileName), out var settings, out var error), error);
        Assert.True(settings.Fullscreen, "closed in fullscreen, it opens in fullscreen next time");
        Assert.Equal(firstStart, (settings.Width, settings.Height));
    }

    // The window changes size a frame or two after the key; waits for the expected size, else returns the last seen.
    private static (int Width, int Height) SizeOnceSettled(VirtualDisplay display, ulong window, (int Width, int Height) expected)
    {
        var size = display.SizeOf(window);
        for (var i = 0; i < 100 && size != expected; i++)
        {
            Thread.Sleep(50);
            size = display.SizeOf(window);
        }

        return size;
    }
}
