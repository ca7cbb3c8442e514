using System.Globalization;
using System.Text;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Data;

/// <summary>
/// The packaged level files, as the data store reads them and the level tools write them. The level table
/// <c>gamedata_savelv.txt</c> has one line per level: number, balls per volley, rows, difficulty (the game
/// reads the balls). Each level's row file <c>mapdataN.txt</c> has a kind half and then a count half, each
/// of three header lines and then the rows from the top, 11 values and a trailing comma per row; the last
/// 11 rows are the starting board.
/// </summary>
public static class LevelFile
{
    public const int LevelCount = 3000;
    public const int RowWidth = 11;
    public const int HeaderLines = 3;
    public const string TableFile = "gamedata_savelv.txt";

    /// <summary>The highest cell kind a kind row may hold.</summary>
    public const int LastKind = (int)EnumBlockType.BlockTriggerForDiffuse;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string FileName(int level) => "mapdata" + level.ToString(CultureInfo.InvariantCulture) + ".txt";

    /// <summary>Rows of cells in a row file of <paramref name="lineCount"/> lines (an odd last line belongs to neither half).</summary>
    public static int RowCount(int lineCount) => Math.Max(0, (lineCount / 2) - HeaderLines);

    /// <summary>The line index of row <paramref name="row"/>'s kinds; its counts are <see cref="CountLine"/>.</summary>
    public static int KindLine(int row) => HeaderLines + row;

    public static int CountLine(int row, int lineCount) => (lineCount / 2) + HeaderLines + row;

    /// <summary>
    /// The lines of a row file: the kind header and kind rows, then the count header and count rows.
    /// The tools also lay out level-editor sources this way, with rows of editor codes.
    /// </summary>
    public static string[] Lines(IReadOnlyList<string> kindHeader, IReadOnlyList<string> kindRows,
        IReadOnlyList<string> countHeader, IReadOnlyList<string> countRows)
    {
        if (kindHeader.Count != HeaderLines || countHeader.Count != HeaderLines || kindRows.Count != countRows.Count)
        {
            throw new ArgumentException($"a row file needs {HeaderLines} header lines and as many count rows as kind rows");
        }

        var half = HeaderLines + kindRows.Count;
        var lines = new string[2 * half];
        for (var i = 0; i < HeaderLines; i++)
        {
            lines[i] = kindHeader[i];
            lines[half + i] = countHeader[i];
        }

        for (var r = 0; r < kindRows.Count; r++)
        {
            lines[KindLine(r)] = kindRows[r];
            lines[CountLine(r, lines.Length)] = countRows[r];
        }

        return lines;
    }

    /// <summary>One row as the game reads it: every value followed by a comma.</summary>
    public static string Row(ReadOnlySpan<int> values)
    {
        var text = new StringBuilder(values.Length * 3);
        foreach (var value in values)
        {
            text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads the first <see cref="RowWidth"/> comma-separated whole numbers of a row into
    /// <paramref name="values"/>; kinds must lie in 0 to <see cref="LastKind"/>. On failure
    /// <paramref name="problem"/> says what is wrong, without the file and line.
    /// </summary>
    public static bool TryReadRow(ReadOnlySpan<char> line, Span<int> values, bool isKindRow, out string problem)
    {
        var rest = line;
        for (var j = 0; j < RowWidth; j++)
        {
            var comma = rest.IndexOf(',');
            var field = comma < 0 ? rest : rest[..comma];
            if (comma < 0 && j < RowWidth - 1)
            {
                problem = $"expected {RowWidth} values, found {j + 1}";
                return false;
            }

            if (!int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out values[j]))
            {
                problem = $"value {j + 1} \"{field.ToString()}\" is not a whole number";
                return false;
            }

            if (isKindRow && (values[j] < 0 || values[j] > LastKind))
            {
                problem = $"value {j + 1} ({values[j]}) is not a cell kind";
                return false;
            }

            rest = comma < 0 ? [] : rest[(comma + 1)..];
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>A level table line: level number, balls, rows, difficulty.</summary>
    public static string TableLine(int level, int balls, int rows, int difficulty) => string.Create(
        CultureInfo.InvariantCulture, $"{level},{balls},{rows},{difficulty}");

    /// <summary>Field <paramref name="index"/> (from 0) of a level table line as a whole number.</summary>
    public static bool TryTableField(string line, int index, out int value)
    {
        var rest = line.AsSpan();
        for (var k = 0; k < index; k++)
        {
            var comma = rest.IndexOf(',');
            if (comma < 0)
            {
                value = 0;
                return false;
            }

            rest = rest[(comma + 1)..];
        }

        var end = rest.IndexOf(',');
        return int.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Writes lines with line feeds, UTF-8 without a byte-order mark, through a temporary file.</summary>
    public static void WriteLines(string path, IReadOnlyList<string> lines)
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
}
