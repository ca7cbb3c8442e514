using System.Globalization;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;

namespace RicochetRows.Tools.LevelConverter;

/// <summary>
/// Rewrites the level editor's row files into the game's level files: every kind code becomes a cell kind
/// and the counts of code "2" cells are doubled. It converts in place and is not idempotent: a second run
/// maps the already-converted kinds again.
/// </summary>
public static class Test
{
    public const int LevelCount = LevelFile.LevelCount;
    public const int RowWidth = LevelFile.RowWidth;
    public const string DoneLine = "~~~~~~~~~~~";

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
            var name = LevelFile.FileName(n);
            var path = mapFolder + "/" + name;
            if (!File.Exists(path))
            {
                throw new LevelConvertException(name, 0, "file not found in " + mapFolder);
            }

            paths[n - 1] = path;
            converted[n - 1] = ConvertLines(name, File.ReadAllLines(path, System.Text.Encoding.UTF8));
        }

        for (var k = 0; k < LevelCount; k++)
        {
            LevelFile.WriteLines(paths[k], converted[k]);
        }

        log.WriteLine(DoneLine);
    }

    /// <summary>
    /// Converts the lines of one source file, laid out as a level file (<see cref="LevelFile.Lines"/>):
    /// each row of codes and its row of numbers becomes a row of kinds and a row of counts. Header lines
    /// and an odd last line are kept as they are.
    /// </summary>
    public static string[] ConvertLines(string fileName, string[] lines)
    {
        var result = (string[])lines.Clone();
        var kinds = new int[RowWidth];
        var counts = new int[RowWidth];
        for (var row = 0; row < LevelFile.RowCount(lines.Length); row++)
        {
            var kindLine = LevelFile.KindLine(row);
            var countLine = LevelFile.CountLine(row, lines.Length);
            var codes = SplitRow(fileName, kindLine, lines[kindLine]);
            var numbers = SplitRow(fileName, countLine, lines[countLine]);
            for (var j = 0; j < RowWidth; j++)
            {
                kinds[j] = SelectType(codes[j]);
                if (!int.TryParse(numbers[j], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count))
                {
                    throw new LevelConvertException(fileName, countLine + 1,
                        $"value {j + 1} \"{numbers[j]}\" is not a whole number");
                }

                counts[j] = codes[j] == "2" ? count * 2 : count;
            }

            result[kindLine] = LevelFile.Row(kinds);
            result[countLine] = LevelFile.Row(counts);
        }

        return result;
    }

    // The level editor's code of each kind; normal blocks with an even number may also use code "2",
    // which the converter reads as "double the number".
    private static readonly (string Code, EnumBlockType Kind)[] EditorCodes =
    [
        ("1", EnumBlockType.BlockNormal),
        ("6", EnumBlockType.BlockTriangleLU),
        ("3", EnumBlockType.BlockTriangleLB),
        ("5", EnumBlockType.BlockTriangleRU),
        ("4", EnumBlockType.BlockTriangleRB),
        ("11", EnumBlockType.BlockFixed),
        ("13", EnumBlockType.BlockFixedMechanicalOpen),
        ("12", EnumBlockType.BlockFixedMechanicalClose),
        ("17", EnumBlockType.BlockMechanicalOpen),
        ("16", EnumBlockType.BlockMechanicalClose),
        ("9", EnumBlockType.BlockBomb),
        ("20", EnumBlockType.BlockFixedRock),
        ("21", EnumBlockType.BlockTrigger),
        ("7", EnumBlockType.BlockTriggerForRow),
        ("8", EnumBlockType.BlockTriggerForColumn),
        ("24", EnumBlockType.BlockTriggerForDiffuse),
    ];

    private static readonly Dictionary<string, int> KindOfCode = EditorCodes.ToDictionary(e => e.Code, e => (int)e.Kind, StringComparer.Ordinal);

    /// <summary>Maps a level-editor code to a cell kind by exact text; anything unknown is an empty cell.</summary>
    public static int SelectType(string? code) =>
        code == "2" ? (int)EnumBlockType.BlockNormal : code is not null && KindOfCode.TryGetValue(code, out var kind) ? kind : 0;

    /// <summary>The level editor's code for a kind and its number, which <see cref="SelectType"/> reads back.</summary>
    public static string EditorCode(EnumBlockType kind, int count)
    {
        if (kind == EnumBlockType.BlockNormal)
        {
            return count > 0 && count % 2 == 0 ? "2" : "1";
        }

        foreach (var (code, codeKind) in EditorCodes)
        {
            if (codeKind == kind)
            {
                return code;
            }
        }

        return "0";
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
}
