/*
 * Starts the built game as a process of its own and judges it from outside: by its exit code, its
 * output streams, the screenshot read back as pixels, and the settings and log it leaves in the
 * data folder. Each test makes a TempFolder and hands the game a data folder inside it, so
 * remembered window settings do not pass from one test to another.
 */
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Content;

namespace RicochetRows.Desktop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, and DisableParallelization keeps them
/// from running beside other collections, so the game windows opened here do not compete with each
/// other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>The built executable in a real window (a virtual display when none is set).</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    [Fact]
    public void A_short_run_leaves_a_screenshot_of_the_whole_window_and_remembers_the_window()
    {
        using var temp = new TempFolder();
        // The folders "shots" and "new folder" are not created here, so the screenshot appears
        // only if the game makes them; the space also checks that the path arrives as one
        // argument.
        var shot = Path.Combine(temp.Path, "shots", "new folder", "first.png");
        var data = temp.File("data");

        var result = DesktopProcess.RunInWindow("--frames", "120", "--screenshot", shot, "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.True(JsonRecord.TryReadFile<WindowSettings>(Path.Combine(data, WindowSettings.FileName), out var settings, out var error), error);
        var image = PngImage.Read(shot);
        // The game writes the settings and the picture separately, so equal sizes show that the
        // screenshot covers the whole window and not a part of it.
        Assert.Equal((settings.Width, settings.Height), (image.Width, image.Height));
        Assert.True(image.Height > image.Width, "the window is portrait");
        // 1080 × 0.85 = 918, and 918 × 9 / 16 = 516.375, cut to 516. With a display already set
        // the size depends on its monitor, so the numbers are left unchecked.
        if (!DesktopProcess.HasDisplay)
        {
            // First start on the virtual 1920 × 1080 screen: 85 % of its height at 9:16.
            Assert.Equal((516, 918), (image.Width, image.Height));
        }

        Assert.True(CountColours(image, 0, image.Width) > 50, "the screenshot shows a drawn scene, not one colour");
    }

    /// <summary>
    /// Scene paths of buttons, joined with commas into one --press value. The night row is the day
    /// row with Theme added, so the two differ by that press alone.
    /// </summary>
    private const string LevelOne = "Canvas/UIMain/LevelScrollView/Content/level_1/BtnStart";
    private const string PreviewStart = "Canvas/UILevel/UIPreview/Card/BtnStart";
    private const string Theme = "Canvas/UILevel/Top/BtnBackground";

    // Bars take the screen's background a shade darker: the home screen's own colour, the play
    // field's darkest band by day, and at night the warm bands (no longer the day's blue).
    [Theory]
    [InlineData("home", "")]
    [InlineData("day", LevelOne + "," + PreviewStart)]
    [InlineData("night", LevelOne + "," + PreviewStart + "," + Theme)]
    public void A_wide_window_shows_plain_bars_beside_a_centred_9_16_viewport(string screen, string press)
    {
        using var temp = new TempFolder();
        var shot = temp.File("wide.png");
        var data = temp.File("data");
        string[] run = ["--window", "1000x700", "--frames", "60", "--screenshot", shot, "--data-dir", data];

        // With nothing to press the option is left out altogether, and the screenshot shows the
        // screen the game starts on.
        var result = DesktopProcess.RunInWindow(press.Length == 0 ? run : [.. run, "--press", press]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = PngImage.Read(shot);
        Assert.Equal((1000, 700), (image.Width, image.Height));
        var viewport = Viewport.Fit(1000, 700);
        // 700 × 9 / 16 = 393.75, rounded to 394; the other 606 columns split into bars of 303 on
        // each side.
        Assert.Equal(new Viewport(303, 0, 394, 700), viewport);
        // The top left pixel lies in the left bar and serves as the reference for both bars.
        var bar = image.Rgb(0, 0);
        for (var y = 0; y < image.Height; y += 7)
        {
            // One row in seven is read, but every bar column in it. The mirrored column runs from
            // 999 down to 697, the first one right of the viewport (303 + 394).
            for (var x = 0; x < viewport.X; x++)
            {
                Assert.Equal(bar, image.Rgb(x, y));
                Assert.Equal(bar, image.Rgb(image.Width - 1 - x, y));
            }

            // The viewport's own edge columns are drawn by the scene, not bars.
            Assert.NotEqual(bar, image.Rgb(viewport.X, y));
            Assert.NotEqual(bar, image.Rgb(viewport.X + viewport.Width - 1, y));
        }

        // Rgb packs a pixel as 0xRRGGBB, so red is in bits 16 to 23 and blue in the lowest eight.
        var (red, blue) = ((bar >> 16) & 0xFF, bar & 0xFF);
        switch (screen)
        {
            case "home":
                Assert.Equal(Rgb(Program.BarColor(UIPalette.Home)), bar);
                break;
            case "day":
                Assert.Equal(Rgb(Program.BarColor(Palette.DayBack)), bar);
                break;
            default:
                // Night is judged by tone, not by a fixed colour: more red than blue makes it
                // warm, and since red is then the larger, the limit of 80 applies to red.
                Assert.True(red > blue && Math.Max(red, blue) < 80, $"night bars are a dark warm tone, not #{bar:X6}");
                break;
        }

        Assert.True(CountColours(image, viewport.X, viewport.X + viewport.Width) > 50, "the viewport shows the scene");
        Assert.False(File.Exists(Path.Combine(data, WindowSettings.FileName)), "a forced size is not remembered");
    }

    /// <summary>
    /// Packs the colour the way the test unpacks image.Rgb, so the two compare as plain numbers;
    /// alpha is dropped.
    /// </summary>
    private static int Rgb(Raylib_cs.Color color) => (color.R << 16) | (color.G << 8) | color.B;

    [Fact]
    public void The_window_opens_at_the_remembered_size()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // 600 × 900 is wider than 9:16, so the size comes back only if the game takes it from the
        // settings as it stands instead of working out a first-start size.
        JsonRecord.WriteFile(Path.Combine(data, WindowSettings.FileName), new WindowSettings { Width = 600, Height = 900, X = 40, Y = 30 });
        var shot = temp.File("remembered.png");

        var result = DesktopProcess.RunInWindow("--frames", "5", "--screenshot", shot, "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.StandardError);
        var image = PngImage.Read(shot);
        Assert.Equal((600, 900), (image.Width, image.Height));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_ends_in_one_line_with_nothing_on_standard_output()
    {
        // The test relies on /proc and on an X display of its own, so it runs on Linux only.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        // A display of the test's own, so that only the game's output is read (no wrapper's lines).
        using var display = VirtualDisplay.Start();

        // No file can be made in /proc, whoever runs the test.
        var result = DesktopProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--screenshot", "/proc/rr-shot.png", "--data-dir", data);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("", result.StandardOutput);
        // Dropping empty entries removes the piece after the final line break; Assert.Single then
        // fails on no line as well as on two.
        var line = Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("RicochetRows: screenshot not written: could not write /proc/rr-shot.png", line);
    }

    [Fact]
    public void Raylib_messages_go_to_the_game_log_not_to_standard_output()
    {
        using var temp = new TempFolder();
        // The game's folder with a damaged window icon, which raylib reports as it loads it.
        var game = temp.File("game");
        var built = Path.GetDirectoryName(DesktopProcess.ExecutablePath)!;
        // The game is copied so that the icon can be damaged without touching the built folder the
        // other tests start from. Relative paths keep the subfolders in place, and the icon is
        // overwritten only after the loop because File.Copy throws when the target exists.
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(game, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        File.WriteAllText(Path.Combine(game, GameWindow.IconFile), "not a picture");
        var data = temp.File("data");

        var result = DesktopProcess.RunInWindowOf(Path.Combine(game, Path.GetFileName(DesktopProcess.ExecutablePath)), "--frames", "5", "--data-dir", data);

        Assert.Equal("", result.StandardOutput);
        Assert.Contains("WARN raylib: IMAGE: ", DesktopProcess.LogOf(data), StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts distinct colours from fromX up to but not including toX, reading every third pixel
    /// both ways. The result is therefore a lower bound: a 394 × 700 viewport gives 132 × 234
    /// samples.
    /// </summary>
    private static int CountColours(PngImage image, int fromX, int toX)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 3)
        {
            for (var x = fromX; x < toX; x += 3)
            {
                colours.Add(image.Rgb(x, y));
            }
        }

        return colours.Count;
    }
}
