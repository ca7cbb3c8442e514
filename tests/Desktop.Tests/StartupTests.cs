/*
 * Starts the built executable under conditions it must turn down: a data folder in use or
 * unusable, no display, a button that cannot be pressed. Each refusal is checked by exit code 2,
 * empty standard output and the text on standard error. DesktopProcess runs the program to its
 * end, while the lock test also keeps a first process alive beside it and uses WaitForLockHolder
 * to put the two in order. The last test needs no process: it builds the scene in memory and
 * clicks the button that the help names.
 */
using System.Diagnostics;
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Content;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Desktop.Tests;

/// <summary>How the program starts, and how it refuses to: one line on standard error and exit code 2.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_run_on_a_data_folder_in_use_exits_with_2_and_a_killed_run_never_blocks_the_next(bool window)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // The huge frame count keeps this run alive, and with it the lock, until the test kills
        // it.
        using var holder = Process.Start(new ProcessStartInfo(DesktopProcess.ExecutablePath, ["--headless", "--frames", "10000000", "--data-dir", data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // Without this wait the second run could take the lock first, and the refusal would
            // land on the holder instead.
            WaitForLockHolder(data, holder);
            // The window run and the headless run must refuse in the same way, so both share the
            // assertions below.
            var second = window
                ? DesktopProcess.RunInWindow("--frames", "5", "--data-dir", data)
                : DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", data);

            Assert.Equal(2, second.ExitCode);
            Assert.Equal(string.Empty, second.StandardOutput);
            Assert.Equal("already running with data folder " + data, second.StandardError.Trim());
        }
        finally
        {
            // Kill gives the holder no chance to tidy up, which is the state the last run has to
            // cope with. In the finally block it also ends the holder when an assertion fails. The
            // wait matters: until the process is gone it may still hold the lock.
            holder.Kill();
            holder.WaitForExit();
        }

        // Same folder as before, with whatever the killed run left in it.
        var next = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", data);
        Assert.True(next.ExitCode == 0, next.StandardError);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void Without_a_display_the_window_run_exits_with_2_and_says_how_to_get_one(string? display)
    {
        // The ":4242" case needs a display that does not exist, so it is passed over when a socket
        // for that number is present. The null case runs on every Linux machine.
        if (!OperatingSystem.IsLinux() || (display is not null && File.Exists("/tmp/.X11-unix/X4242")))
        {
            return;
        }

        using var temp = new TempFolder();
        var run = DesktopProcess.RunWith(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", temp.File("data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(string.Empty, run.StandardOutput);
        Assert.Equal(DisplayCheck.NoDisplay, run.StandardError.Trim());
        // The line above compares with the constant, which would follow any rewording; this one
        // pins the words the user reads.
        Assert.Equal("no display: set DISPLAY, or run under xvfb-run -a", DisplayCheck.NoDisplay);
    }

    [Theory]
    [InlineData("a file", "it is a file, not a folder")]
    [InlineData("under a file", "it cannot be created")]
    [InlineData("/proc", "it is a system folder")]
    [InlineData("too long", "too long")]
    public void An_unusable_data_folder_exits_with_2_and_one_line_naming_it(string kind, string reason)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "x");
        // Each kind fails for its own reason: a path that is a file, a path whose parent is a
        // file, a path inside /proc, and a name of 300 letters where common Linux file systems
        // allow 255 bytes.
        var data = kind switch
        {
            "a file" => temp.File("file"),
            "under a file" => Path.Combine(temp.File("file"), "data"),
            "/proc" => "/proc/self/ricochet",
            _ => Path.Combine(temp.Path, new string('d', 300)),
        };

        var run = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(string.Empty, run.StandardOutput);
        // Empty entries are dropped, so the final line break does not count as a second line, but
        // a stack trace would fail here.
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"RicochetRows: data folder {data} cannot be used: ", line);
        Assert.Contains(reason, line);
    }

    /// <summary>
    /// In the third case the first button can be pressed and the second cannot, which shows that
    /// the message names the button that failed and not the whole list.
    /// </summary>
    [Theory]
    [InlineData("Canvas/UIMain/NoSuchButton", "no object has this path")]
    [InlineData("Canvas/UIMain/Footer", "it is not a button")]
    [InlineData(CommandLine.PressExample + ",Canvas/UILevel/UIPreview/Card/BtnStart", "it is never shown")]
    public void A_button_never_pressable_in_the_run_exits_with_2_and_one_line_naming_it(string press, string reason)
    {
        using var temp = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--frames", "30", "--press", press, "--data-dir", temp.File("data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(string.Empty, run.StandardOutput);
        // The last path of the list; with a single path this is the whole argument.
        var unpressed = press.Split(',')[^1];
        Assert.Equal($"RicochetRows: --press: {unpressed} was never pressable in this run ({reason})", run.StandardError.Trim());
    }

    [Fact]
    public void The_press_example_in_the_help_is_a_button_of_the_home_screen()
    {
        using var temp = new TempFolder();
        // Steps a few frames before the click, so that the home screen has been brought up. A
        // renamed button would make the help's example useless, and this test notices it.
        var host = new HeadlessHost(new Folders(Folders.DefaultPackagedPath, temp.File("data")), GameSceneBuilder.Build, new HeadlessOptions { Log = new Log() });
        host.Step(3);

        Assert.Equal(ClickResult.Clicked, UIPress.Click(host.Scene, CommandLine.PressExample));
    }

    // The log is opened once the lock is held, so a logged line means the folder is taken.
    private static void WaitForLockHolder(string data, Process holder)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Fails at once when the holder has ended, instead of waiting out the 30 seconds.
            Assert.False(holder.HasExited, "the first run ended early");
            if (File.Exists(Path.Combine(data, InstanceLock.FileName)) && DesktopProcess.LogOf(data).Length > 0)
            {
                return;
            }

            Thread.Sleep(20);
        }

        Assert.Fail("the first run never took the data folder's lock");
    }
}
