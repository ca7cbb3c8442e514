/*
 * Runs the built game once per row of a table and keeps a picture from each run. A row gives the
 * picture's name, a text the log must hold and the options that lead to the screen. The test adds
 * a fixed clock, a seed, the picture's path and a temporary data folder whose trace setting turns
 * game events into log lines. Exit code, log text and portrait shape are checked; how the screen
 * looks is left to a person.
 */
namespace RicochetRows.Desktop.Tests;

/// <summary>
/// The game's main screens in a real window, reached as a player reaches them (buttons pressed in turn,
/// the built-in player winning level 1), each saved as a PNG beside the test assembly in "screens/" for
/// a person to look at, in the day and the night theme.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    private const string LevelOne = "Canvas/UIMain/LevelScrollView/Content/level_1/BtnStart";
    private const string PreviewStart = "Canvas/UILevel/UIPreview/Card/BtnStart";
    private const string Theme = "Canvas/UILevel/Top/BtnBackground";
    private const string Pause = "Canvas/UILevel/Top/BtnPause";
    private const string Prop5 = "Canvas/UILevel/Bottom/Prop/BtnProp5";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screens");

    /// <summary>
    /// The paths after --press are one comma-joined list, pressed from left to right: "pause-night"
    /// opens level 1, starts it from the preview, switches the theme and then pauses. Leaving one
    /// out would leave the next button out of reach.
    /// </summary>
    [Theory]
    [InlineData("home", "LevelSaveData Load success !", "--frames", "60")]
    [InlineData("preview", "00009 UI Preview Show", "--frames", "60", "--press", LevelOne)]
    [InlineData("play-day", "Pressed " + PreviewStart, "--frames", "60", "--press", LevelOne + "," + PreviewStart)]
    [InlineData("play-night", "Pressed " + Theme, "--frames", "60", "--press", LevelOne + "," + PreviewStart + "," + Theme)]
    [InlineData("pause-night", "00004 UI Pause Show", "--frames", "90", "--press", LevelOne + "," + PreviewStart + "," + Theme + "," + Pause)]
    [InlineData("win-day", "00010 UI Level Win Show", "--frames", "900", "--level", "1", "--autoplay")]
    [InlineData("win-night", "00010 UI Level Win Show", "--frames", "900", "--level", "1", "--autoplay", "--press", Theme)]
    [InlineData("skins", "Pressed Canvas/UIMain/Footer/BtnSkin", "--frames", "60", "--press", "Canvas/UIMain/Footer/BtnSkin")]
    [InlineData("shop-night", "00006 UI Shop Show", "--frames", "90", "--press", LevelOne + "," + PreviewStart + "," + Theme + ",Canvas/UILevel/Top/BtnShop")]
    [InlineData("daily", "00007 UI Check In Show", "--frames", "60", "--press", "Canvas/UIMain/Footer/BtnSignin")]
    [InlineData("settings-night", "00005 UI Setting Show", "--frames", "120", "--press",
        LevelOne + "," + PreviewStart + "," + Theme + "," + Pause + ",Canvas/UIPause/Card/BtnHome,Canvas/UIMain/Header/BtnSetting")]
    [InlineData("consent", "LevelSaveData Load success !", "--frames", "60", "--region", "DE")]
    [InlineData("reader", "Pressed Canvas/UISettingView/Card/BtnUser", "--frames", "60", "--window", "360x640", "--press",
        "Canvas/UIMain/Header/BtnSetting,Canvas/UISettingView/Card/BtnUser")]
    [InlineData("endless-day", "00016 Btn Infinite", "--frames", "90", "--endless")]
    [InlineData("endless-night", "Pressed " + Theme, "--frames", "90", "--endless", "--press", Theme)]
    [InlineData("prop-wall-night", "00023 Play Per Item Times", "--frames", "60", "--level", "1", "--press", Theme + "," + Prop5)]
    public void A_screen_reached_in_the_window_is_saved_as_a_picture(string name, string reached, params string[] args)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Folder);
        var shot = Path.Combine(Folder, name + ".png");
        // A picture left by an earlier run would let PngImage.Read succeed although this run wrote
        // none. Deleting a file that does not exist is no error.
        File.Delete(shot);

        // Creates the folder and its trace setting first; SeenToday.Prepare then adds the settings
        // file to the same folder.
        var data = temp.DataWithEventTrace();
        var result = DesktopProcess.RunInWindow([.. args, .. SeenToday.Prepare(data), "--seed", "1", "--screenshot", shot, "--data-dir", data]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        // A picture is written whatever screen is up, so the log is what proves the right one was
        // reached.
        Assert.Contains(reached, DesktopProcess.LogOf(temp.File("data")));
        var image = PngImage.Read(shot);
        Assert.True(image.Height > image.Width, "the window is portrait");
    }
}
