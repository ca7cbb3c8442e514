/*
 * Checks the converter that turns level files from editor codes into the game's kinds. SelectType
 * maps one code, ConvertLines converts the eight lines of one file, and TestNew runs over a folder
 * of 3000 files. The file test works in a temporary folder that Dispose removes.
 */
using RicochetRows.Tools.LevelConverter;

namespace RicochetRows.Game.Tests.Tools;

public sealed class LevelConverterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ricochet-convert-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 1)]
    [InlineData("6", 2)]
    [InlineData("3", 3)]
    [InlineData("5", 4)]
    [InlineData("4", 5)]
    [InlineData("11", 6)]
    [InlineData("13", 7)]
    [InlineData("12", 8)]
    [InlineData("17", 9)]
    [InlineData("16", 10)]
    [InlineData("9", 11)]
    [InlineData("20", 12)]
    [InlineData("21", 13)]
    [InlineData("7", 14)]
    [InlineData("8", 15)]
    [InlineData("24", 16)]
    [InlineData("0", 0)]
    [InlineData("01", 0)]
    [InlineData(" 1", 0)]
    [InlineData("10", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Editor_codes_map_to_kinds_by_exact_text(string? code, int kind) => Assert.Equal(kind, Test.SelectType(code));

    private static string[] Source(string kinds, string counts) =>
        ["head 1", "head 2", "head 3", kinds, "head 1", "head 2", "head 3", counts];

    [Fact]
    public void A_row_is_converted_with_code_2_doubled_and_both_separators_read()
    {
        // Split at commas and dots, both rows hold twelve values. The first eleven are converted
        // and the twelfth is dropped, so 99 leaves no trace. Code 2 becomes kind 1 and its count
        // goes from 5 to 10.
        var lines = Test.ConvertLines("mapdata1.txt", Source("1,2,6.3,5,4,11.13,12,17,16,99", "5,5,5,5.5,5,5,5,5,5,5,5"));

        Assert.Equal(["head 1", "head 2", "head 3", "1,1,2,3,4,5,6,7,8,9,10,", "head 1", "head 2", "head 3", "5,10,5,5,5,5,5,5,5,5,5,"], lines);
    }

    [Fact]
    public void A_second_run_maps_the_kinds_again_and_doubles_the_former_kind_2_cells()
    {
        // Converting is not repeatable: code 6 becomes kind 2, which a second run reads as code 2,
        // giving kind 1 and a count of 6 instead of 3. The output's trailing comma must also be
        // accepted as input.
        var once = Test.ConvertLines("mapdata1.txt", Source("6,6,1,9,0,0,0,0,0,0,0", "3,3,4,2,0,0,0,0,0,0,0"));
        var twice = Test.ConvertLines("mapdata1.txt", once);

        Assert.Equal("2,2,1,11,0,0,0,0,0,0,0,", once[3]);
        Assert.Equal("1,1,1,6,0,0,0,0,0,0,0,", twice[3]);
        Assert.Equal("6,6,4,2,0,0,0,0,0,0,0,", twice[7]);
    }

    [Theory]
    [InlineData("1,1,1", "0,0,0,0,0,0,0,0,0,0,0", "mapdata9.txt line 4: expected 11 values, found 3")]
    [InlineData("1,1,1,1,1,1,1,1,1,1,1", "0,0,0,0,0,0,0,0,0,0", "mapdata9.txt line 8: expected 11 values, found 10")]
    [InlineData("1,1,1,1,1,1,1,1,1,1,1", "0,0,0,x,0,0,0,0,0,0,0", "mapdata9.txt line 8: value 4 \"x\" is not a whole number")]
    public void A_bad_row_stops_the_conversion_naming_file_and_line(string kinds, string counts, string message)
    {
        var error = Assert.Throws<LevelConvertException>(() => Test.ConvertLines("mapdata9.txt", Source(kinds, counts)));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_missing_file_stops_the_run_before_any_file_is_written()
    {
        var source = string.Join('\n', Source("2,0,0,0,0,0,0,0,0,0,0", "4,0,0,0,0,0,0,0,0,0,0")) + "\n";
        for (var n = 1; n <= 3000; n++)
        {
            if (n != 1234)
            {
                File.WriteAllText(Path.Combine(folder, $"mapdata{n}.txt"), source);
            }
        }

        var error = Assert.Throws<LevelConvertException>(() => Test.TestNew(folder, TextWriter.Null));

        // File 1 comes before the missing 1234 and is still unchanged, so the whole set has to be
        // checked before the first write.
        Assert.StartsWith("mapdata1234.txt: file not found", error.Message, StringComparison.Ordinal);
        Assert.Equal(source, File.ReadAllText(Path.Combine(folder, "mapdata1.txt")));

        File.WriteAllText(Path.Combine(folder, "mapdata1234.txt"), source);
        var log = new StringWriter();
        Test.TestNew(folder, log);
        Assert.Equal(Test.DoneLine + Environment.NewLine, log.ToString());
        // The last file shows that the run reached the end: code 2 with count 4 became kind 1 with
        // 8.
        Assert.Equal(
            "head 1\nhead 2\nhead 3\n1,0,0,0,0,0,0,0,0,0,0,\nhead 1\nhead 2\nhead 3\n8,0,0,0,0,0,0,0,0,0,0,\n",
            File.ReadAllText(Path.Combine(folder, "mapdata3000.txt")));
    }
}
