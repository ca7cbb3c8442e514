using System.Globalization;
using System.Text;

namespace RicochetRows.Tools.LevelConverter;

/// <summary>
/// Rewrites the level editor's row files into the game's level files: every kind code becomes a cell kind
/// and the counts of code "2" cells are doubled. It converts in place and is not idempotent: a second run
/// maps the already-converted kinds again.
/// </summary>
public static class Test
{
    public const int LevelCount = 3000;
    public const int RowWidth = 11;
    public const int HeaderLines = 3;
    public const string DoneLine = "~~~~~~~~~~~";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Converts mapdata1.txt to mapdata3000.txt of <paramref name="mapFolder"/>. Every file is read and
    /// converted before the first one is written, so a missing file or a bad row leaves the folder as it
    /// was instead of half converted.
    /// </summary>
    public static void TestNew(string mapFolder, TextWriter log)
    {
        var converted = new string[LevelCount][];
        var paths = new string[LevelCount];
        for (var n = 1; n <= LevelCount; n++)
        {
            var name = "mapdata" + n.ToString(CultureInfo.InvariantCulture) + ".txt";
            var path = mapFolder + "/" + name;
            if (!File.Exists(path))
            {
                throw new LevelConvertException(name, 0, "file not found in " + mapFolder);
            }

            paths[n - 1] = path;
            converted[n - 1] = ConvertLines(name, File.ReadAllLines(path, Encoding.UTF8));
        }

        for (var k = 0; k < LevelCount; k++)
        {
            WriteLines(paths[k], converted[k]);
        }

        log.WriteLine(DoneLine);
    }

    /// <summary>
    /// Converts the lines of one source file: lines 3 to H − 1 (kinds) and H + 3 to 2H − 1 (counts), with
    /// H half the line count. Header lines and an odd last line are kept as they are.
    /// </summary>
    public static string[] ConvertLines(string fileName, string[] lines)
    {
        var result = (string[])lines.Clone();
        var half = lines.Length / 2;
        var kinds = new int[RowWidth];
        var counts = new int[RowWidth];
        var text = new StringBuilder(RowWidth * 4);
        for (var i = HeaderLines; i < half; i++)
        {
            var codes = SplitRow(fileName, i, lines[i]);
            var numbers = SplitRow(fileName, i + half, lines[i + half]);
            for (var j = 0; j < RowWidth; j++)
            {
                kinds[j] = SelectType(codes[j]);
                if (!int.TryParse(numbers[j], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
                {
                    throw new LevelConvertException(fileName, i + half + 1,
                        $"value {j + 1} \"{numbers[j]}\" is not a whole number");
                }

                counts[j] = codes[j] == "2" ? count * 2 : count;
            }

            result[i] = JoinRow(text, kinds);
            result[i + half] = JoinRow(text, counts);
        }

        return result;
    }

    /// <summary>Maps a level-editor code to a cell kind by exact text; anything unknown is an empty cell.</summary>
    public static int SelectType(string? code) => code switch
    {
        "1" or "2" => 1,
        "6" => 2,
        "3" => 3,
        "5" => 4,
        "4" => 5,
        "11" => 6,
        "13" => 7,
        "12" => 8,
        "17" => 9,
        "16" => 10,
        "9" => 11,
        "20" => 12,
        "21" => 13,
        "7" => 14,
        "8" => 15,
        "24" => 16,
        _ => 0,
    };

    /// <summary>Writes lines with line feeds, UTF-8 without a byte-order mark, through a temporary file.</summary>
    public static void WriteLines(string path, string[] lines)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream, Utf8NoBom))
        {
            writer.NewLine = "\n";
            foreach (var line in lines)
            {
                writer.Write(line);
                writer.Write('\n');
            }

            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static string[] SplitRow(string fileName, int index, string line)
    {
        var values = line.Split([',', '.']);
        if (values.Length < RowWidth)
        {
            throw new LevelConvertException(fileName, index + 1,
                $"expected {RowWidth} values, found {values.Length}");
        }

        return values;
    }

    private static string JoinRow(StringBuilder text, int[] values)
    {
        text.Clear();
        foreach (var value in values)
        {
            text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');
        }

        return text.ToString();
    }
}
