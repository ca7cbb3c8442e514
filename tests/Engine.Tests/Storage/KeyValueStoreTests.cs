/*
 * Checks the key-value store's lifetime on disk: loading in the constructor, changes in memory,
 * and writing on Save. Tests build a store with Open, and opening a second one over the same path
 * shows what really reached the file. The stores share the memory log, which lets a test count
 * warnings, and the manual clock, which fixes the time used in the names of corrupt files. xUnit
 * creates a new instance of the class for each test case, so folder, log and clock start fresh.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink lines = new();
    /// <summary>
    /// Gives the suffix 20251222-210503 that the corrupt-file tests expect.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2025, 12, 22, 21, 5, 3));

    private string FilePath => folder.File(KeyValueStore.DefaultFileName);

    public void Dispose() => folder.Dispose();

    private KeyValueStore Open() => new(FilePath, new Log(lines), clock);

    [Fact]
    public void Values_survive_a_save_and_a_new_store()
    {
        var store = Open();
        store.SetInt("getInterstitialStartGameCount", 7);
        store.SetString("getInterShowStrategy", "2,5,7");
        store.SetString("name", "é \"quoted\"");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = Open();

        // The default of 4 differs from the stored 7, so a value lost on the way cannot pass
        // unnoticed.
        Assert.Equal(7, again.GetInt("getInterstitialStartGameCount", 4));
        Assert.Equal("2,5,7", again.GetString("getInterShowStrategy"));
        Assert.Equal("é \"quoted\"", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(3, again.Count);
        // Neither the first open, with no file yet, nor the second may log anything.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void The_file_is_one_json_object_with_sorted_keys()
    {
        var store = Open();
        store.SetString("b", "x");
        store.SetInt("a", -3);
        store.Save();

        Assert.Equal([0xEF, 0xBB, 0xBF, .. "{\"a\":-3,\"b\":\"x\"}"u8], File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_key_holds_one_kind_and_missing_keys_give_the_default()
    {
        var store = Open();
        store.SetInt("k", 5);

        // Asking for the other kind yields the default, with no conversion of 5 to "5". Setting
        // the key as text then replaces the number.
        Assert.Equal("fallback", store.GetString("k", "fallback"));
        store.SetString("k", "text");
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal("text", store.GetString("k"));
        Assert.Equal(1, store.GetInt("absent", 1));
        Assert.Equal("", store.GetString("absent"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void Nothing_is_written_until_something_changes()
    {
        var store = Open();
        Assert.True(store.Save());
        Assert.False(File.Exists(FilePath));

        store.SetInt("a", 1);
        store.Save();
        // The deleted file serves as a probe: setting a to the 1 it already holds is no change, so
        // the next Save must not bring the file back.
        File.Delete(FilePath);
        store.SetInt("a", 1);
        store.Save();

        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The store holds only ints and strings, so valid JSON with a fraction, a boolean or a nested
    /// object counts as corrupt too. 4294967296 is 2^32, too large for an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":1")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1.5}")]
    [InlineData("{\"a\":true}")]
    [InlineData("{\"a\":{\"b\":1}}")]
    [InlineData("{\"a\":4294967296}")]
    public void A_corrupt_file_is_moved_aside_with_one_warning(string text)
    {
        File.WriteAllText(FilePath, text);

        var store = Open();

        Assert.Equal(0, store.Count);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The damaged text must survive unchanged under the new name.
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt-20251222-210503"));
        Assert.False(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("too large")]
    public void A_file_that_cannot_be_read_whole_is_a_warning_and_no_stored_values(string kind)
    {
        if (kind == "pipe")
        {
            if (!OperatingSystem.IsLinux())
            {
                return;
            }

            // A pipe without a writer blocks an ordinary open for reading, so a store that treated
            // it as a plain file would hang the test.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath])!;
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            // Well-formed JSON that is 8 bytes over the limit, so its size is the one thing wrong
            // with it.
            File.WriteAllText(FilePath, "{\"a\":\"" + new string('x', BoundedFile.DefaultMaxBytes) + "\"}");
        }

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(LogLevel.Warning, Assert.Single(lines.Lines).Level);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_keeps_the_first()
    {
        File.WriteAllText(FilePath, "first");
        Open();
        // The clock has not moved, so both files ask for the same name and the second must take
        // the suffix -2 instead of overwriting.
        File.WriteAllText(FilePath, "second");

        Open().SetInt("fresh", 1);

        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt-20251222-210503"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt-20251222-210503-2"));
    }

    [Fact]
    public void A_failed_save_is_a_warning_and_keeps_the_values()
    {
        // The folder "missing" is never created, so the write fails.
        var store = new KeyValueStore(folder.File("missing/keyvalues.json"), new Log(lines), clock);
        store.SetInt("a", 2);

        Assert.False(store.Save());

        Assert.Equal(LogLevel.Warning, Assert.Single(lines.Lines).Level);
        Assert.Equal(2, store.GetInt("a"));
    }
}
