/*
 * Plays the part of the desktop around the running game. A test starts a VirtualDisplay, then a
 * RunningGame on it, waits for a line in the game's output, finds the window by its title and
 * sends it X events; the effect is read from later output, the window's size, the files in the
 * data folder or two screenshots. Output must show that the game is ready before events are sent.
 * Most of the tests end by asking the window to close and expecting exit code 0.
 */
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Desktop.Tests;

/// <summary>
/// The built executable on a virtual display of its own, sent what a player does to the window: the close
/// button, F11, Esc, a click, the mouse wheel. Linux only (the events are X events).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowEventTests
{
    /// <summary>
    /// X key symbols; PressKey turns them into the key codes of the display in use.
    /// </summary>
    private const ulong F11 = 0xFFC8;
    private const ulong Escape = 0xFF1B;
    private const string LevelOne = "Canvas/UIMain/LevelScrollView/Content/level_1/BtnStart";
    private const string PreviewStart = "Canvas/UILevel/UIPreview/Card/BtnStart";
    // A bound for what never comes; what comes is seen at once. A loaded machine plays the 240 frames of
    // the wheel test several times slower than the 4 s they take alone.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    // First start on the 1920 × 1080 display: 85 % of its height at 9:16.
    private static readonly (int Width, int Height) firstStart = (516, 918);

    [Fact]
    public void The_close_button_quits_through_the_quit_path_so_the_game_saves()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        // Disposal runs in reverse order of declaration: the game is stopped first, then its
        // display, then the folder both runs wrote to is removed.
        using var display = VirtualDisplay.Start();
        using var game = new RunningGame(display.Name, "--data-dir", data);
        // The game's output becomes the failure message, as it is the best clue to why the line
        // never came.
        Assert.True(game.WaitFor("First frame drawn", Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);

        display.RequestClose(window);

        // WaitForExit gives null when the time runs out, so a game that hangs fails here too. The
        // files below are read only after this, once nothing writes to them any more.
        Assert.Equal(0, game.WaitForExit(Wait));
        // Only the quit callback clears the first-start flag, and it saves it.
        Assert.Contains("\"firstStart\":false", File.ReadAllText(Path.Combine(data, "LocalizedJson.txt")), StringComparison.Ordinal);
        Assert.True(JsonRecord.TryReadFile<WindowSettings>(Path.Combine(data, WindowSettings.FileName), out var settings, out var error), error);
        // Nothing resized the window, so the saved size must be the one it first opened with.
        Assert.Equal(firstStart, (settings.Width, settings.Height));
        Assert.Contains("Frames: ", game.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(15)] // SIGTERM: a logout, or a process manager
    [InlineData(2)] // SIGINT: Ctrl+C in the terminal
    [InlineData(1)] // SIGHUP: the terminal closed
    public void A_termination_signal_quits_through_the_quit_path_so_the_game_saves(int signal)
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

        // Goes to the process and not to the window, so no window has to be found; from here on
        // the same saving is expected as from the close button.
        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.Contains("\"firstStart\":false", File.ReadAllText(Path.Combine(data, "LocalizedJson.txt")), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, WindowSettings.FileName)), "the window's place is kept");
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
        var full = (VirtualDisplay.Width, VirtualDisplay.Height);
        // Settles the starting size first, so that the changes below are measured from a known
        // state.
        AssertSizeOnceSettled(display, window, firstStart, game);

        // Each press waits for its size before the next is sent, or two switches could run into
        // each other. Three presses go full, windowed, full, which leaves the game in fullscreen
        // when it closes.
        display.PressKey(window, F11);
        AssertSizeOnceSettled(display, window, full, game);
        display.PressKey(window, F11);
        AssertSizeOnceSettled(display, window, firstStart, game);
        display.PressKey(window, F11);
        AssertSizeOnceSettled(display, window, full, game);
        display.RequestClose(window);

        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.True(JsonRecord.TryReadFile<WindowSettings>(Path.Combine(data, WindowSettings.FileName), out var settings, out var error), error);
        Assert.True(settings.Fullscreen, "closed in fullscreen, it opens in fullscreen next time");
        // The windowed size is stored beside the fullscreen flag: 516 × 918 must be kept, not the
        // display's 1920 × 1080.
        Assert.Equal(firstStart, (settings.Width, settings.Height));
    }

    /// <summary>
    /// With 0 the release follows the press with no pause, so a game that only looked at which keys
    /// are down once a frame would miss it.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(0)] // pressed and let go within one frame
    public void Esc_from_the_keyboard_pauses_the_level_in_play(int holdMilliseconds)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start();
        // The inner call creates "data" with the event trace on, Prepare adds the settings there
        // and returns the clock options, and --data-dir names the same folder. Without the trace,
        // "UI Pause Show" would not reach the log.
        using var game = new RunningGame(display.Name, [.. SeenToday.Prepare(temp.DataWithEventTrace()), "--press", LevelOne + "," + PreviewStart, "--data-dir", temp.File("data")]);
        Assert.True(game.WaitFor("Pressed " + PreviewStart, Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);
        // Shows that the pause line found below comes from the key and was not there already.
        Assert.DoesNotContain("UI Pause Show", game.Output, StringComparison.Ordinal);

        display.PressKey(window, Escape, holdMilliseconds);

        Assert.True(game.WaitFor("UI Pause Show", Wait), game.Output);
        display.RequestClose(window);
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    [Fact]
    public void A_click_on_a_level_opens_its_preview()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start();
        using var game = new RunningGame(display.Name, [.. SeenToday.Prepare(temp.DataWithEventTrace()), "--data-dir", temp.File("data")]);
        Assert.True(game.WaitFor("First frame drawn", Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);
        // Gives the home screen half a second after its first frame before the click. The click's
        // point is worked out as in the focus test below.
        Thread.Sleep(500);

        // Level 1's tile, bottom left of the list.
        display.Click(window, firstStart.Width * 70 / 540, firstStart.Height * 675 / 960, holdMilliseconds: 100);

        Assert.True(game.WaitFor("UI Preview Show", Wait), game.Output);
        display.RequestClose(window);
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    [Fact]
    public void Losing_the_focus_in_play_opens_the_pause_panel()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start();
        using var game = new RunningGame(display.Name, [.. SeenToday.Prepare(temp.DataWithEventTrace()), "--press", LevelOne + "," + PreviewStart, "--data-dir", temp.File("data")]);
        Assert.True(game.WaitFor("Pressed " + PreviewStart, Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);
        // Gives the focus first, so that the later event is a real loss. The pause and the check
        // after it show that gaining the focus opens nothing.
        display.Focus(window, true);
        Thread.Sleep(400);
        Assert.DoesNotContain("UI Pause Show", game.Output, StringComparison.Ordinal);

        display.Focus(window, false);

        Assert.True(game.WaitFor("UI Pause Show", Wait), game.Output);
        display.RequestClose(window);
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    [Fact]
    public void The_click_that_gives_the_focus_back_opens_nothing_and_the_next_click_does()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        using var display = VirtualDisplay.Start();
        using var game = new RunningGame(display.Name, [.. SeenToday.Prepare(temp.DataWithEventTrace()), "--data-dir", temp.File("data")]);
        Assert.True(game.WaitFor("First frame drawn", Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);
        // Focus gained and lost again leaves the game in the background, so that the next gain is
        // a return. The pauses let it handle each event in a frame of its own.
        display.Focus(window, true);
        Thread.Sleep(300);
        display.Focus(window, false);
        Thread.Sleep(300);
        // Scales a point of a 540 × 960 layout to the window in whole numbers: 516 * 70 / 540 = 66
        // and 918 * 675 / 960 = 645.
        var (x, y) = (firstStart.Width * 70 / 540, firstStart.Height * 675 / 960);

        // The window manager reports the focus and then delivers the click on level 1's tile.
        display.Focus(window, true);
        // Sent right behind the focus event with no long pause, since a click that comes later
        // counts as an ordinary one.
        display.Click(window, x, y, holdMilliseconds: 100);
        // Here the wait is meant to run out. It takes the full 1.5 s when all is well, which is
        // why it does not use the long bound.
        Assert.False(game.WaitFor("UI Preview Show", TimeSpan.FromSeconds(1.5)), game.Output);

        // The same point as before, so the first click was ignored for its timing and not for
        // missing the tile.
        display.Click(window, x, y, holdMilliseconds: 100);
        Assert.True(game.WaitFor("UI Preview Show", Wait), game.Output);
        display.RequestClose(window);
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    [Fact]
    public void The_wheel_scrolls_the_level_list_under_the_pointer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // One click moves the list 0.6 of a row: a whole-row move would look the same, the tiles being alike.
        using var temp = new TempFolder();
        // Both runs share seed, clock and frame count and have a data folder each, so the wheel
        // click is the one intended difference between the pictures.
        var still = Home(temp, "still", wheelClicks: 0);
        var scrolled = Home(temp, "scrolled", wheelClicks: 1);

        // The list (the middle of the screen) moved; the header above it did not.
        Assert.Equal((still.Width, still.Height), (scrolled.Width, scrolled.Height));
        // Rows 0 to 44 for a picture 918 high; the list's band below is rows 275 to 641. The
        // header may differ in under 1 % of its pixels, the list must differ in more than 5 %.
        var header = ChangedFraction(still, scrolled, 0, still.Height / 20);
        var list = ChangedFraction(still, scrolled, still.Height * 3 / 10, still.Height * 7 / 10);
        Assert.True(list > 0.05, $"the list changed in {list:P1} of its pixels");
        Assert.True(header < 0.01, $"the header changed in {header:P1} of its pixels");
    }

    /// <summary>
    /// Share of pixels, from 0 to 1, whose colour differs in rows fromY up to but not including
    /// toY. Both pictures must have the same size, which the caller checks first, and toY must be
    /// above fromY or the division has no meaning.
    /// </summary>
    private static double ChangedFraction(PngImage a, PngImage b, int fromY, int toY)
    {
        var changed = 0;
        for (var y = fromY; y < toY; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                changed += a.Rgb(x, y) != b.Rgb(x, y) ? 1 : 0;
            }
        }

        return changed / (double)(a.Width * (toY - fromY));
    }

    /// <summary>
    /// Runs the game on a display of its own and returns its screenshot. The run ends by itself
    /// after 240 frames, so nothing asks the window to close, and the wheel clicks must arrive
    /// before then.
    /// </summary>
    private static PngImage Home(TempFolder temp, string name, int wheelClicks)
    {
        var shot = temp.File(name + ".png");
        using var display = VirtualDisplay.Start();
        using var game = new RunningGame(display.Name, [.. SeenToday.Prepare(temp.File(name)), "--frames", "240", "--seed", "1", "--screenshot", shot, "--data-dir", temp.File(name)]);
        Assert.True(game.WaitFor("First frame drawn", Wait), game.Output);
        var window = display.FindWindow(GameWindow.Title, Wait);
        for (var i = 0; i < wheelClicks; i++)
        {
            // The middle of the window lies inside the band of the list that is compared.
            display.Wheel(window, firstStart.Width / 2, firstStart.Height / 2, up: true);
        }

        // The picture is read only after the game has ended, when the file is complete.
        Assert.Equal(0, game.WaitForExit(Wait));
        return PngImage.Read(shot);
    }

    // The window changes size a frame or two after the key, however long a frame takes: waits for the expected size.
    private static void AssertSizeOnceSettled(VirtualDisplay display, ulong window, (int Width, int Height) expected, RunningGame game)
    {
        // Reads the size once before the loop, so a window that already fits costs no wait. When
        // the time runs out the loop just ends, and the assertion reports the last size seen.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var size = display.SizeOf(window);
        while (size != expected && clock.Elapsed < Wait)
        {
            Thread.Sleep(50);
            size = display.SizeOf(window);
        }

        Assert.True(size == expected, $"{size} instead of {expected}: {game.Output}");
    }
}
