/*
 * Pins down how command-line arguments become options, and how bad ones are turned away. Most
 * tests call the parser in-process and read either the options or the error it hands back; the
 * last starts the real program to check its exit code and streams. Tests that need a script write
 * it to a temporary folder first, because the parser looks at the file itself while parsing.
 */
using RicochetRows.Game.Services;

namespace RicochetRows.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        using var temp = new TempFolder();
        var script = temp.File("play.txt");
        File.WriteAllText(script, "quit\n");

        // Both spellings are mixed on purpose: "--frames 90" takes the next argument, "--seed=42"
        // carries its value inside. The parser's error is passed as the assertion message, so a
        // failure shows why the input was refused.
        Assert.True(CommandLine.TryParse(
            ["--headless", "--frames", "90", "--seed=42", "--data-dir", "rel/data", "--level", "12", "--script", script, "--autoplay"],
            out var options,
            out var error), error);

        Assert.True(options.Headless);
        Assert.True(options.Autoplay);
        Assert.Equal(90, options.Frames);
        Assert.Equal(42UL, options.Seed);
        Assert.Equal(12, options.Level);
        Assert.Equal(script, options.Script);
        // A relative folder is resolved against the current directory, so the expected path is
        // computed the same way here.
        Assert.Equal(Path.GetFullPath("rel/data"), options.DataDir);
    }

    [Theory]
    [InlineData(false, null, AdvertMode.Timed)]
    [InlineData(true, null, AdvertMode.Instant)]
    [InlineData(false, "instant", AdvertMode.Instant)]
    [InlineData(true, "timed", AdvertMode.Timed)]
    [InlineData(false, "off", AdvertMode.Off)]
    public void The_advert_mode_is_timed_in_the_window_and_instant_headless_unless_given(bool headless, string? given, AdvertMode mode)
    {
        // Builds only the arguments the case needs: (true, "timed") gives "--headless --adverts
        // timed", while (false, null) gives an empty list and so tests the default.
        string[] args = [.. headless ? ["--headless"] : Array.Empty<string>(), .. given is null ? [] : new[] { "--adverts", given }];

        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);

        Assert.Equal(mode, options.AdvertMode);
    }

    [Fact]
    public void The_clock_and_the_region_are_read()
    {
        Assert.True(CommandLine.TryParse(["--clock", "2026-03-02T09:10:00", "--region", "de"], out var options, out var error), error);

        Assert.Equal(new DateTime(2026, 3, 2, 9, 10, 0), options.Clock);
        // The region was given in lower case and comes back in upper case.
        Assert.Equal("DE", options.Region);
    }

    [Fact]
    public void The_endless_option_is_read_and_no_level_is_set()
    {
        Assert.True(CommandLine.TryParse(["--endless", "--autoplay"], out var options, out var error), error);

        Assert.True(options.Endless);
        Assert.True(options.Autoplay);
        Assert.Null(options.Level);
    }

    [Fact]
    public void Window_options_are_read_and_the_screenshot_path_made_absolute()
    {
        Assert.True(CommandLine.TryParse(["--window", "1000x700", "--screenshot", "out/shot.png", "--press", "Canvas/UIMain/BtnSkin, Canvas/UISkin/Card/BtnClose"], out var options, out var error), error);

        Assert.Equal((1000, 700), options.Window);
        // The list is split at the comma and the space after it is dropped.
        Assert.Equal(["Canvas/UIMain/BtnSkin", "Canvas/UISkin/Card/BtnClose"], options.Press);
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.Screenshot);
        Assert.True(Path.IsPathRooted(options.Screenshot));
        // An option that was not given stays null rather than taking a number.
        Assert.Null(options.Frames);
    }

    /// <summary>
    /// The cases cover unknown names, missing values, values out of range (99999999999 does not fit
    /// an int), repeated options and pairs that exclude each other. An option name is not accepted
    /// as another's value, so "--data-dir --headless" fails. The device paths never reach an end
    /// when read, so they must be refused without reading them whole.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("frames")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--level", "0")]
    [InlineData("--level", "3001")]
    [InlineData("--window", "1000")]
    [InlineData("--window", "1000x")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "100000x700")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--script", "/no/such/play-script.txt")]
    [InlineData("--press", "Canvas,,Canvas/UIMain")]
    [InlineData("--press", "Canvas//UIMain")]
    [InlineData("--press", "/Canvas")]
    [InlineData("--headless=yes")]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--headless", "--window", "540x960")]
    [InlineData("--endless", "--level", "3")]
    [InlineData("--endless=yes")]
    [InlineData("--press", "--headless")]
    [InlineData("--level", "--autoplay")]
    [InlineData("--data-dir", "-h")]
    [InlineData("--script", "/dev/zero")]
    [InlineData("--script", "/dev/urandom")]
    [InlineData("--script", "/")]
    [InlineData("\n")]
    [InlineData("--frames", "1\r\n2")]
    [InlineData("--clock", "tomorrow")]
    [InlineData("--clock", "2026-13-01T09:00:00")]
    [InlineData("--region", "DEU")]
    [InlineData("--region", "1A")]
    [InlineData("--adverts", "always")]
    [InlineData("--adverts")]
    public void Bad_input_is_refused_with_one_line(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        // Some cases carry line breaks in the argument itself; the message must not pass them
        // through.
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("too large")]
    [InlineData("press beside it")]
    public void A_script_that_is_not_a_small_regular_file_is_refused(string kind)
    {
        using var temp = new TempFolder();
        var script = temp.File("play.txt");
        string[] extra = [];
        switch (kind)
        {
            case "pipe":
                if (!OperatingSystem.IsLinux())
                {
                    // Elsewhere the pipe case ends here and passes without checking anything.
                    return;
                }

                // Opening a pipe that has no writer blocks, so a parser that read before checking
                // the file's kind would hang here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [script]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "too large":
                // Each line is 9 bytes, so one more than MaxScriptBytes / 9 lines always passes
                // the limit, by 9 bytes at most.
                File.WriteAllText(script, string.Concat(Enumerable.Repeat("frames 1\n", (CommandLine.MaxScriptBytes / 9) + 1)));
                break;
            default:
                File.WriteAllText(script, "quit\n");
                // The script is one that is accepted alone, so the refusal comes from adding
                // --press.
                extra = ["--press", CommandLine.PressExample];
                break;
        }

        Assert.False(CommandLine.TryParse(["--headless", "--script", script, .. extra], out _, out var error));
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--what")]
    public void The_program_exits_with_2_and_one_line_on_bad_input(params string[] args)
    {
        var result = DesktopProcess.Run(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal(string.Empty, result.StandardOutput);
        // Dropping empty entries removes the piece after the final line break, leaving just the
        // message.
        var lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("RicochetRows: ", lines[0]);
    }
}
