using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Platform;
using RicochetRows.Engine.Tests.Storage;

namespace RicochetRows.Engine.Tests.Diagnostics;

public sealed class RollingFileLogSinkTests
{
    private readonly ManualClock clock = new(new DateTime(2025, 12, 22, 21, 5, 3, 120));

    [Fact]
    public void Lines_carry_the_time_and_level()
    {
        using var folder = new TempFolder();
        using (var sink = new RollingFileLogSink(folder.Path, clock))
        {
            var log = new Log(sink);
            log.Info("mapdata Load success !");
            log.Warning("w");
            log.Error("e");
        }

        Assert.Equal(
            "2025-12-22 21:05:03.120 INFO mapdata Load success !\n2025-12-22 21:05:03.120 WARN w\n2025-12-22 21:05:03.120 ERROR e\n",
            File.ReadAllText(Path.Combine(folder.Path, "log.txt")));
    }

    [Fact]
    public void Full_files_roll_and_only_the_newest_old_files_are_kept()
    {
        using var folder = new TempFolder();
        // Each line is 23 + 6 + 3 + 1 = 33 bytes: three fit in 100 bytes.
        using (var sink = new RollingFileLogSink(folder.Path, clock, maxBytes: 100, keepOldFiles: 2))
        {
            for (var i = 100; i < 111; i++)
            {
                sink.Write(LogLevel.Info, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        string[] Numbers(string name) =>
            [.. File.ReadAllLines(Path.Combine(folder.Path, name)).Select(l => l[^3..])];
        Assert.Equal(["103", "104", "105"], Numbers("log.2.txt"));
        Assert.Equal(["106", "107", "108"], Numbers("log.1.txt"));
        Assert.Equal(["109", "110"], Numbers("log.txt"));
        Assert.Equal(3, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void An_unwritable_folder_never_stops_the_game()
    {
        using var folder = new TempFolder();
        using var sink = new RollingFileLogSink(Path.Combine(folder.Path, "missing"), clock);

        sink.Write(LogLevel.Error, "first");
        sink.Write(LogLevel.Error, "second");

        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
