/*
 * Pins down how JsonRecord turns plain objects into compact JSON and back, in memory and through
 * files. The nested record types supply the shapes: fields, properties, arrays, lists, a nested
 * object and inheritance. Reading tests go through TryRead or TryReadFile, which return false with
 * an error text on bad input instead of throwing. File tests work in a TempFolder that is deleted
 * when the test ends.
 */
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Tests.Storage;

public sealed class JsonRecordTests
{
    public sealed class Entry
    {
        public int level;
        /// <summary>
        /// Starts as true so that a key absent from the JSON can be told from one read as false:
        /// the type's own default would be false.
        /// </summary>
        public bool locked = true;

        public Entry()
        {
        }

        public Entry(int level, bool locked)
        {
            this.level = level;
            this.locked = locked;
        }
    }

    // Names out of alphabetical order, an auto-property between fields, a private field that must stay out.
    public sealed class Progress
    {
        public int zeta = 1;
        public string title = "start";
        public int Alpha { get; set; } = 2;
        public bool firstStart = true;
        public Entry[] entries = [];
        public List<Entry> list = [];
        public Entry single = new(9, false);
        private int hidden = 5;

        /// <summary>
        /// Has no setter, yet it is written. A round trip therefore puts a Hidden key in the text,
        /// and reading has to accept that key.
        /// </summary>
        public int Hidden => hidden;
    }

    public class BaseRecord
    {
        public int b = 1;
    }

    public sealed class DerivedRecord : BaseRecord
    {
        public int a = 2;
    }

    [Fact]
    public void Write_keeps_declaration_order_and_no_whitespace()
    {
        var record = new Progress { entries = [new Entry(1, false)], list = [new Entry(2, true)] };

        Assert.Equal(
            "{\"zeta\":1,\"title\":\"start\",\"Alpha\":2,\"firstStart\":true,\"entries\":[{\"level\":1,\"locked\":false}],"
            + "\"list\":[{\"level\":2,\"locked\":true}],\"single\":{\"level\":9,\"locked\":false},\"Hidden\":5}",
            JsonRecord.Write(record));
        // Inherited members come first: b is written before a, although a sorts earlier and
        // belongs to the more derived type.
        Assert.Equal("{\"b\":1,\"a\":2}", JsonRecord.Write(new DerivedRecord()));
    }

    [Fact]
    public void Text_is_written_readably()
    {
        var record = new Progress { title = "12/22/2025 9:05:03 PM <é> \"q\"" };

        Assert.Contains("\"title\":\"12/22/2025 9:05:03 PM <é> \\\"q\\\"\"", JsonRecord.Write(record));
    }

    [Fact]
    public void Records_round_trip_with_nested_arrays_and_lists()
    {
        // Each settable member differs from its construction value, so a member that reading
        // skipped would show up in the comparison.
        var record = new Progress
        {
            zeta = -4,
            title = "",
            Alpha = 40,
            firstStart = false,
            entries = [new Entry(1, false), new Entry(2, true)],
            list = [new Entry(3, false)],
            single = new Entry(4, true),
        };

        Assert.True(JsonRecord.TryRead<Progress>(JsonRecord.Write(record), out var back, out var error), error);
        // The records are compared as text because these classes define no equality of their own;
        // Assert.Equal on the objects would compare references.
        Assert.Equal(JsonRecord.Write(record), JsonRecord.Write(back));
    }

    [Fact]
    public void Missing_keys_keep_construction_values_and_unknown_keys_are_ignored()
    {
        // Unknown keys stand at the start, inside an entry and at the end, one of them with nested
        // content, so the reader must skip whole values and carry on at the right place.
        const string text = "{\"extra\":{\"deep\":[1,{\"x\":null}]},\"zeta\":8,\"entries\":[{\"level\":3,\"more\":\"?\"}],\"later\":false}";

        Assert.True(JsonRecord.TryRead<Progress>(text, out var record, out var error), error);
        Assert.Equal(8, record.zeta);
        Assert.Equal("start", record.title);
        Assert.Equal(2, record.Alpha);
        Assert.True(record.firstStart);
        var entry = Assert.Single(record.entries);
        Assert.Equal(3, entry.level);
        // The entry had only a level in the text, so locked keeps the true from its initializer.
        // Defaults hold for nested objects as well as for the root.
        Assert.True(entry.locked);
        Assert.Empty(record.list);
        Assert.Equal(9, record.single.level);
    }

    /// <summary>
    /// Covers blank and broken syntax, roots that are not an object, and values that do not fit the
    /// member. For example, 99999999999 is above int's maximum of 2147483647, and 1.5 must not be
    /// rounded. A second object or a trailing comma also fails the whole read, and no half-filled
    /// record comes back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"zeta\":\"seven\"}")]
    [InlineData("{\"zeta\":1.5}")]
    [InlineData("{\"zeta\":99999999999}")]
    [InlineData("{\"zeta\":null}")]
    [InlineData("{\"zeta\":1}{\"zeta\":2}")]
    [InlineData("{\"entries\":{\"level\":1}}")]
    [InlineData("{\"zeta\":1,}")]
    public void Malformed_text_is_a_reported_failure(string text)
    {
        Assert.False(JsonRecord.TryRead<Progress>(text, out var record, out var error));
        Assert.Null(record);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Files_are_written_with_a_bom()
    {
        using var folder = new TempFolder();
        var path = folder.File("record.txt");

        JsonRecord.WriteFile(path, new Entry(5, false));

        // Compares raw bytes, since File.ReadAllText would drop the three BOM bytes and hide
        // whether they were written.
        Assert.Equal([0xEF, 0xBB, 0xBF, .. "{\"level\":5,\"locked\":false}"u8], File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Files_are_read_with_or_without_a_bom(bool withBom)
    {
        using var folder = new TempFolder();
        var path = folder.File("record.txt");
        byte[] json = [.. "{\"level\":6}"u8];
        File.WriteAllBytes(path, withBom ? [0xEF, 0xBB, 0xBF, .. json] : json);

        Assert.True(JsonRecord.TryReadFile<Entry>(path, out var record, out var error), error);
        Assert.Equal(6, record.level);
        Assert.True(record.locked);
    }

    /// <summary>
    /// The cases are an empty file, a BOM alone, a cut-off BOM, cut-off JSON, bytes that are not
    /// valid UTF-8 and an object in UTF-16. Invalid bytes must fail the read; swapping them for
    /// replacement characters would load a damaged title as if it were good.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })]
    [InlineData(new byte[] { 0xEF, 0xBB })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'l', (byte)'e', (byte)'v' })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'t', (byte)'i', (byte)'t', (byte)'l', (byte)'e', (byte)'"', (byte)':', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'l', (byte)'e', (byte)'v', (byte)'e', (byte)'l', (byte)'"', (byte)':', 0xC3 })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'{', 0, (byte)'}', 0 })]
    public void A_malformed_file_is_a_reported_failure(byte[] bytes)
    {
        using var folder = new TempFolder();
        var path = folder.File("record.txt");
        File.WriteAllBytes(path, bytes);

        Assert.False(JsonRecord.TryReadFile<Progress>(path, out var record, out var error));
        Assert.Null(record);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Nesting_deeper_than_the_parser_allows_is_a_reported_failure()
    {
        // Builds 5000 nested arrays under a known key. Both entry points must return false with an
        // error, so a parser exception may not escape from either.
        var deep = "{\"entries\":" + new string('[', 5000) + new string(']', 5000) + "}";
        using var folder = new TempFolder();
        var path = folder.File("record.txt");
        File.WriteAllText(path, deep);

        Assert.False(JsonRecord.TryRead<Progress>(deep, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.False(JsonRecord.TryReadFile<Progress>(path, out _, out error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_bom_left_in_the_text_is_skipped()
    {
        // The mark is a character here, not bytes: text decoded elsewhere can still carry U+FEFF
        // in front of the brace.
        Assert.True(JsonRecord.TryRead<Entry>("\uFEFF{\"level\":2}", out var record, out var error), error);
        Assert.Equal(2, record.level);
    }

    [Fact]
    public void A_missing_file_is_a_reported_failure()
    {
        using var folder = new TempFolder();

        Assert.False(JsonRecord.TryReadFile<Entry>(folder.File("absent.txt"), out var record, out var error));
        Assert.Null(record);
        // The error has to name the file, so that a log line made from it tells which one was
        // absent.
        Assert.Contains("absent.txt", error);
    }
}
