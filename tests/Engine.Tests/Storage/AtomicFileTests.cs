/*
 * Checks that a write either replaces the whole file or leaves the old state, with no temporary
 * file behind. The interruption tests pass a callback that gets the temporary file's path after
 * the content is written and before it replaces the target, and throw from it.
 */
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests.Storage;

public sealed class AtomicFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Text_replaces_the_file_with_or_without_a_bom(bool withBom)
    {
        using var folder = new TempFolder();
        var path = folder.File("save.txt");
        // Longer than the new text, so writing over it in place without cutting it would leave a
        // tail behind.
        File.WriteAllText(path, "an older and much longer content");

        AtomicFile.WriteAllText(path, "né", withBom);

        // UTF-8 for "né": one byte for n and two for é. The mark adds EF BB BF in front.
        byte[] expected = [0x6E, 0xC3, 0xA9];
        Assert.Equal(withBom ? [0xEF, 0xBB, 0xBF, .. expected] : expected, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Lines_end_with_a_line_feed_and_bytes_are_written_as_given()
    {
        using var folder = new TempFolder();

        AtomicFile.WriteAllLines(folder.File("lines.txt"), ["1,2,", "", "3,"], withBom: false);
        AtomicFile.WriteAllBytes(folder.File("raw.bin"), [0, 255, 10]);

        Assert.Equal("1,2,\n\n3,\n", File.ReadAllText(folder.File("lines.txt")));
        Assert.Equal([0, 255, 10], File.ReadAllBytes(folder.File("raw.bin")));
    }

    [Fact]
    public void An_interrupted_text_write_leaves_the_old_file_intact()
    {
        using var folder = new TempFolder();
        var path = folder.File("LevelSaveJson.txt");
        File.WriteAllText(path, "old");
        var seenInTemp = "";

        var error = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new content", true, temp =>
        {
            // The new content is already complete in the temporary file at this point, while the
            // target still holds the old text.
            seenInTemp = File.ReadAllText(temp);
            throw new IOException("power cut");
        }));

        Assert.Equal("power cut", error.Message);
        Assert.Equal("new content", seenInTemp);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void An_interrupted_first_write_leaves_no_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("raw.bin");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3], _ => throw new IOException("crash")));

        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_missing_folder_is_an_error()
    {
        using var folder = new TempFolder();

        // The folder "none" does not exist, and the write must fail without creating it.
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(folder.File("none/save.txt"), "x"));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
