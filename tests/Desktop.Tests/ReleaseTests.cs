namespace RicochetRows.Desktop.Tests;

/// <summary>
/// The Linux release as a player gets it: published with its profile into a folder of its own, then run
/// from there, headless through a whole level (its save files written and read by the trimmed build) and
/// for a few frames in a window.
/// </summary>
public sealed class ReleaseTests
{
    [Fact]
    public void The_linux_release_publishes_into_one_folder_and_plays_from_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var temp = new TempFolder();
        var folder = temp.File("RicochetRows");
        var project = Path.Combine(SourceTree(), "desktop", "Desktop.csproj");
        // Build nodes of its own that end with it: a node left running keeps the test run's open files,
        // and a reused one is shared with whatever else builds on the machine.
        var publish = DesktopProcess.RunProgram("dotnet", TimeSpan.FromMinutes(5),
            "publish", project, "-p:PublishProfile=linux-x64", "-o", folder, "-nologo", "-v", "quiet", "-nodeReuse:false");
        Assert.True(publish.ExitCode == 0, publish.StandardOutput + publish.StandardError);
        foreach (var file in (string[])["RicochetRows", "libraylib.so", "icon.png", "ricochet-rows.desktop", "install-desktop-entry.sh",
                     "assets/Map/gamedata_savelv.txt", "assets/Map/mapdata3000.txt", "assets/LevelSaveJson.txt"])
        {
            Assert.True(File.Exists(Path.Combine(folder, file)), file + " is missing from the release folder");
        }

        Assert.Empty(Directory.GetFiles(folder, "*.pdb"));
        var executable = Path.Combine(folder, "RicochetRows");

        // The desktop entry goes into the user's menu pointing at this folder's executable, with the icon.
        var menu = temp.File("xdg");
        var installed = DesktopProcess.RunProgram("env", TimeSpan.FromSeconds(30), "XDG_DATA_HOME=" + menu, "sh", Path.Combine(folder, "install-desktop-entry.sh"));
        Assert.True(installed.ExitCode == 0, installed.StandardError);
        var entry = File.ReadAllLines(Path.Combine(menu, "applications", "ricochet-rows.desktop"));
        Assert.Contains($"Exec=\"{executable}\"", entry);
        Assert.Contains("Icon=ricochet-rows", entry);
        Assert.True(File.Exists(Path.Combine(menu, "icons", "hicolor", "256x256", "apps", "ricochet-rows.png")));

        var data = temp.File("data");
        var played = DesktopProcess.RunProgram(executable, DesktopProcess.Patience, "--headless", "--level", "1", "--autoplay", "--seed", "1", "--data-dir", data);
        Assert.True(played.ExitCode == 0, played.StandardError);
        Assert.Contains("\"level\":1", played.StandardOutput, StringComparison.Ordinal);
        // The progress record went through the serializer of the trimmed build and back.
        var progress = File.ReadAllText(Path.Combine(data, "LevelSaveJson.txt"));
        Assert.Contains("{\"level\":1,\"locked\":false,", progress, StringComparison.Ordinal);
        Assert.Contains("\"openCount\":1", progress, StringComparison.Ordinal);

        var shot = temp.File("shot.png");
        var shown = DesktopProcess.RunInWindowOf(executable, "--data-dir", data, "--frames", "20", "--screenshot", shot);
        Assert.True(shown.ExitCode == 0, shown.StandardOutput + shown.StandardError);
        var log = DesktopProcess.LogOf(data);
        Assert.Contains("First frame drawn", log, StringComparison.Ordinal);
        Assert.Contains("LevelSaveData Load success !", log, StringComparison.Ordinal);
        var image = PngImage.Read(shot);
        Assert.NotEqual(image.Rgb(image.Width / 2, image.Height / 8), image.Rgb(image.Width / 2, image.Height / 2));
    }

    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RicochetRows.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the source tree (RicochetRows.slnx) is not above the test's folder");
    }
}
