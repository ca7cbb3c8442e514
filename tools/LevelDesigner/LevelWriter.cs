using System.Text;
using RicochetRows.Game.Data;
using RicochetRows.Tools.LevelConverter;

namespace RicochetRows.Tools.LevelDesigner;

/// <summary>Writes the whole level set: the editor sources, then the converter over them, then the level table.</summary>
public static class LevelWriter
{
    public static void WriteAll(string mapFolder, ulong seed, Tuning tuning, TextWriter log)
    {
        var table = new string[LevelDesign.LevelCount];
        var sources = new string[LevelDesign.LevelCount][];
        var layouts = new Dictionary<string, int>(StringComparer.Ordinal);
        var summary = new LevelSummary();

        // Every level is drawn and checked before the first file is written, so a refused seed leaves the
        // folder as it was instead of half editor sources and half game files.
        for (var level = 1; level <= LevelDesign.LevelCount; level++)
        {
            var plan = LevelDesign.PlanFor(seed, level, tuning);
            var grid = LevelDesign.Draw(seed, plan);
            var layout = Layout(grid);
            if (layouts.TryGetValue(layout, out var twin))
            {
                throw new InvalidOperationException($"levels {twin} and {level} have the same layout; pick another seed");
            }

            layouts.Add(layout, level);
            summary.Add(plan, grid);
            sources[level - 1] = LevelDesign.SourceLines(plan, grid);
            table[level - 1] = LevelDesign.TableLine(plan);
        }

        Directory.CreateDirectory(mapFolder);
        for (var level = 1; level <= LevelDesign.LevelCount; level++)
        {
            LevelFile.WriteLines(mapFolder + "/" + LevelDesign.FileName(level), sources[level - 1]);
        }

        Test.TestNew(mapFolder, log);
        LevelFile.WriteLines(mapFolder + "/" + LevelDesign.TableName, table);
        summary.Print(log);
    }

    /// <summary>The kinds of a level as text, to tell two levels apart.</summary>
    public static string Layout(LevelGrid grid)
    {
        var text = new StringBuilder(grid.Rows * (LevelGrid.Width + 1));
        for (var r = 0; r < grid.Rows; r++)
        {
            for (var c = 0; c < LevelGrid.Width; c++)
            {
                text.Append((char)('a' + (int)grid.Kinds[r, c]));
            }

            text.Append('/');
        }

        return text.ToString();
    }
}
