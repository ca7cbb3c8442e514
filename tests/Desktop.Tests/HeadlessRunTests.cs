/*
 * Starts the built executable twice on one data folder: 30 frames must end with code 0 and report
 * 0.50 s, which is 60 frames a second, and a headless screenshot must exit with 2.
 */
namespace RicochetRows.Desktop.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void The_program_runs_headless_and_refuses_a_headless_screenshot()
    {
        using var temp = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--frames", "30", "--seed", "3", "--data-dir", temp.Path);
        var shot = DesktopProcess.Run("--headless", "--screenshot", temp.File("x.png"), "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Equal("Headless run: 30 frames, 0.50 s, seed 3", run.StandardOutput.Trim());
        Assert.Equal(2, shot.ExitCode);
    }
}
