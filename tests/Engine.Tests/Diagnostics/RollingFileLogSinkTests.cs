/*
 * Tests the log from both ends: what RollingFileLogSink leaves on disk, and how Log passes
 * messages on to its sinks. File tests write into a TempFolder of their own and read the result
 * back once the sink has been disposed. The common rule is that a logging failure must not reach
 * the caller, whether the folder is missing, the file cannot be written or a sink throws. The
 * remaining tests pin down the exact line format, the order of rolled files and the escaping of
 * unusual characters.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Tests.Storage;

namespace RicochetRows.Engine.Tests.Diagnostics;

public sealed class RollingFileLogSinkTests
{
    /// <summary>
    /// The clock starts at a fixed moment and no test moves it, so the expected timestamps can be
    /// written out in full.
    /// </summary>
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
            // Eleven lines, 100 to 110, fill files in threes: 100-102, 103-105, 106-108, then 109
            // and 110. With two old files kept, the first group is dropped, log.1.txt is the newer
            // old file and log.2.txt the older.
            for (var i = 100; i < 111; i++)
            {
                sink.Write(LogLevel.Info, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // The message is the three-digit number at the end of the line, so the last three
        // characters identify it.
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
        // The sink must neither throw nor create the missing folder. The second write checks that
        // it also copes after an earlier failure.
        using var sink = new RollingFileLogSink(Path.Combine(folder.Path, "missing"), clock);

        sink.Write(LogLevel.Error, "first");
        sink.Write(LogLevel.Error, "second");

        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    // A full disk (/dev/full answers every write with "no space left"), a link planted where the log
    // goes, a pipe that would hold the game until someone reads it: the game goes on, and nothing is
    // written through the link.
    [Theory]
    [InlineData("full disk")]
    [InlineData("link to a file")]
    [InlineData("pipe")]
    public void A_log_file_that_cannot_be_written_never_escapes_into_the_game_and_a_link_is_never_followed(string kind)
    {
        // /dev/full and the mkfifo command are needed below, so other systems skip the body and
        // pass.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        var logPath = Path.Combine(folder.Path, "log.txt");
        var target = Path.Combine(folder.Path, "target.txt");
        switch (kind)
        {
            case "full disk":
                File.CreateSymbolicLink(logPath, "/dev/full");
                break;
            case "link to a file":
                File.WriteAllText(target, "kept\n");
                File.CreateSymbolicLink(logPath, target);
                break;
            default:
                // Opening a pipe for writing normally blocks until a reader opens it, and nobody
                // reads this one. A sink that waited would hang the test here instead of failing
                // it. The pipe must exist before the sink is made, hence the wait.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [logPath]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
        }

        var escaped = Record.Exception(() =>
        {
            // The sink is created and disposed inside the recorded action, so exceptions from
            // opening, writing and closing are all caught.
            using var sink = new RollingFileLogSink(folder.Path, clock);
            var log = new Log(sink);
            log.Error("level won");
            log.Info("saved");
        });

        Assert.Null(escaped);
        if (kind == "link to a file")
        {
            Assert.Equal("kept\n", File.ReadAllText(target));
        }
    }

    [Fact]
    public void A_failing_sink_loses_its_line_and_the_others_still_get_it()
    {
        var memory = new MemoryLogSink();
        // The failing sink comes first, so memory gets the line only if Log carries on after the
        // exception.
        var log = new Log(new ThrowingSink(), memory);

        log.Warning("LevelSaveJson write failed");

        Assert.True(memory.Contains("LevelSaveJson write failed"));
    }

    [Theory]
    [InlineData("plain 12, 3 x", "plain 12, 3 x")]
    [InlineData("bad \u001b[2Jvalue", "bad \\x1B[2Jvalue")]
    [InlineData("two\nlines\r", "two\\x0Alines\\x0D")]
    [InlineData("del \u007f c1 \u009b", "del \\x7F c1 \\x9B")]
    [InlineData("rtl \u202e gnp.exe", "rtl \\u{202E} gnp.exe")]
    [InlineData("lone <surrogate> end", "lone \\u{D800} end")]
    [InlineData("pair \ud83d\ude00 é ★", "pair \ud83d\ude00 é ★")]
    public void Bytes_echoed_from_files_are_written_escaped(string message, string written)
    {
        var memory = new MemoryLogSink();

        // A lone surrogate cannot stand in an attribute's text.
        new Log(memory).Info(message.Replace("<surrogate>", "\ud800", StringComparison.Ordinal));

        Assert.Equal(written, memory.Lines[0].Message);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }
}
