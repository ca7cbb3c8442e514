/*
 * Exercises FileHelper and AndroidFileHelper, which copy, create, read, write and delete files
 * across the packaged and the data folder. xUnit makes a new instance of the class for each test
 * case and disposes it afterwards, so each case works in its own DataFolders.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Tests.Data;

public sealed class FileHelperTests : IDisposable
{
    private readonly DataFolders folders = new();

    public void Dispose() => folders.Dispose();

    [Theory]
    [InlineData(false, "LevelSaveJson.txt")]
    [InlineData(true, "mapdata12.txt")]
    public void The_copy_takes_the_whole_packaged_file_and_replaces_the_data_file(bool map, string name)
    {
        // Seeded random bytes are mostly not valid text, so a copy that decoded them or stopped
        // early would not match.
        var bytes = new byte[200_000];
        new Random(7).NextBytes(bytes);
        // A map file's source lies under assets/Map, but its copy lands directly in the data
        // folder.
        File.WriteAllBytes(folders.Packaged(map ? "Map/" + name : name), bytes);
        folders.WriteData(name, "old");

        if (map)
        {
            FileHelper.CopyFileFromPackageMap(folders.Folders, name);
        }
        else
        {
            FileHelper.CopyFileFromPackage(folders.Folders, name);
        }

        Assert.Equal(bytes, File.ReadAllBytes(folders.Data(name)));
        // One file only: the copy leaves no temporary file beside it.
        Assert.Single(Directory.GetFiles(folders.Data("")));
    }

    [Fact]
    public void A_missing_packaged_file_writes_and_logs_nothing()
    {
        FileHelper.CopyFileFromPackage(folders.Folders, "nothing.txt");
        FileHelper.CopyFileFromPackageMap(folders.Folders, "nothing.txt");
        AndroidFileHelper.CopyFileFromPackage(folders.Folders, folders.Log, "nothing.txt");

        Assert.Empty(Directory.GetFiles(folders.Data("")));
        // FileHelper is given no log, so the one warning comes from AndroidFileHelper. It names
        // the target even though nothing gets copied, so it is no sign of success.
        Assert.Equal(["Copy File To:" + folders.Folders.DataPath + "/nothing.txt"], folders.Logged(LogLevel.Warning));
    }

    [Fact]
    public void Creating_or_emptying_a_file_never_drops_existing_content()
    {
        folders.WriteData("a.txt", "content");

        // Despite its name, EmptyFile leaves the content of an existing file alone.
        AndroidFileHelper.EmptyFile(folders.Folders, folders.Log, "a.txt");
        AndroidFileHelper.CreateFileInDataFolder(folders.Folders, folders.Log, "b.txt");

        Assert.Equal("content", File.ReadAllText(folders.Data("a.txt")));
        Assert.Equal("", File.ReadAllText(folders.Data("b.txt")));
        Assert.Equal("Create File To:" + folders.Folders.DataPath + "/a.txt", folders.Logged(LogLevel.Warning)[0]);
    }

    [Fact]
    public void Reading_copies_a_missing_file_first_and_then_reads_the_data_copy()
    {
        folders.WritePackaged("x.txt", "one\ntwo");
        // A byte order mark and mixed line ends: the lines must come back as plain a and b.
        folders.WritePackaged("y.txt", "\uFEFFa\r\nb\n");

        Assert.Equal("one\ntwo", AndroidFileHelper.ReadFileOrCopy(folders.Folders, folders.Log, "x.txt"));
        Assert.Equal(["a", "b"], AndroidFileHelper.ReadFileLinesOrCopy(folders.Folders, folders.Log, "y.txt"));
        // The packaged file still holds the old text, so reading "changed" shows that an existing
        // data copy wins.
        folders.WriteData("x.txt", "changed");
        Assert.Equal("changed", AndroidFileHelper.ReadFileOrCopy(folders.Folders, folders.Log, "x.txt"));
        Assert.Equal("", AndroidFileHelper.ReadFileOrCopy(folders.Folders, folders.Log, "none.txt"));
        Assert.Equal(["one", "two"], AndroidFileHelper.ReadFileLinesFromPackage(folders.Folders, "x.txt"));
        // A missing packaged file does not throw here; the returned text mentions the file's name.
        Assert.Contains("none.txt", AndroidFileHelper.ReadFileFromPackage(folders.Folders, "none.txt"), StringComparison.Ordinal);
    }

    [Fact]
    public void Writing_replaces_and_deleting_removes()
    {
        AndroidFileHelper.WriteFileLines(folders.Folders, "w.txt", ["1", "2"]);
        // The last line gets a line feed too.
        Assert.Equal("1\n2\n", File.ReadAllText(folders.Data("w.txt")));
        AndroidFileHelper.WriteFile(folders.Folders, "w.txt", "3");
        Assert.Equal("3", AndroidFileHelper.ReadFileOrCreat(folders.Folders, folders.Log, "w.txt"));
        AndroidFileHelper.DeleteFile(folders.Folders, "w.txt");
        Assert.False(File.Exists(folders.Data("w.txt")));
        Assert.Empty(AndroidFileHelper.ReadFileLinesOrCreat(folders.Folders, folders.Log, "w.txt"));
    }
}
