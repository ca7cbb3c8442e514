/*
 * Checks which paths a size-limited read accepts and how it words each refusal. One theory makes
 * the file, folder or pipe its case names and then compares the result, the refusal kind, the
 * message and the bytes together.
 */
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests.Storage;

public sealed class BoundedFileTests
{
    private const int Limit = 64;

    [Theory]
    [InlineData("at the limit", FileRefusal.None, "")]
    [InlineData("empty", FileRefusal.None, "")]
    [InlineData("one byte over", FileRefusal.TooLarge, "it is larger than 64 bytes")]
    [InlineData("missing", FileRefusal.Missing, "it is missing")]
    [InlineData("folder", FileRefusal.Folder, "it is a folder")]
    [InlineData("pipe", FileRefusal.NotRegular, "it is not a regular file")]
    public void Only_a_regular_file_within_the_limit_is_read_whole(string kind, FileRefusal expected, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("data.bin");
        // Gives 64 bytes at the limit, 65 for one over and none for the other kinds, so the limit
        // itself is still allowed.
        var content = Enumerable.Range(0, kind switch { "at the limit" => Limit, "one byte over" => Limit + 1, _ => 0 }).Select(i => (byte)i).ToArray();
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                if (!OperatingSystem.IsLinux())
                {
                    // Outside Linux the pipe case ends here and passes without checking anything.
                    return;
                }

                // Opening a named pipe for reading normally waits for a writer, and there is none
                // here, so the read must refuse it without getting stuck.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "missing":
                break;
            default:
                File.WriteAllBytes(path, content);
                break;
        }

        var read = BoundedFile.TryRead(path, Limit, out var bytes, out var refusal, out var error);

        Assert.Equal((expected == FileRefusal.None, expected, reason), (read, refusal, error));
        Assert.Equal(expected == FileRefusal.None ? content : [], bytes);
    }

    [Fact]
    public void The_limit_in_megabytes_is_named_so()
    {
        using var folder = new TempFolder();
        var path = folder.File("big.bin");
        using (var big = File.Create(path))
        {
            // Sets the length without writing four megabytes of content.
            big.SetLength(BoundedFile.DefaultMaxBytes + 1);
        }

        Assert.False(BoundedFile.TryRead(path, BoundedFile.DefaultMaxBytes, out _, out var error));
        Assert.Equal("it is larger than 4 MB", error);
    }
}
