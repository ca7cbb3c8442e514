using System.Globalization;
using RicochetRows.Tools.LevelDesigner;
using ScottPlot;

namespace RicochetRows.Tools.LevelCalibration;

/// <summary>
/// The difficulty curve of a calibration CSV, its rolling band and its drawing.
/// <para>
/// Difficulty = the simple player's loss rate (0 to 1) + the strong player's pressure (0 when its closest
/// call still left <see cref="EasySpare"/> or more empty rows above the bottom, 1 at no row to spare) + 1
/// where the strong player lost: 0 to 3.
/// </para>
/// <para>
/// The band round a level is the median of the <see cref="Window"/> levels run centred on it (fewer at
/// the ends) plus or minus <see cref="BandWidth"/> times their median absolute deviation from it, but at
/// least one whole simple-player loss wide (<see cref="LeastDeviation"/> × <see cref="BandWidth"/> = 1):
/// the simple player's outcome hardly depends on the seed, so a level it loses among neighbours it wins is
/// common; an outlier is a level above its band, one that also pressed the strong player harder than its
/// neighbours, or that it lost. Relief levels are those the designer's curve makes easier on its beat.
/// </para>
/// </summary>
public static class CurvePlot
{
    public const int Window = 21;
    public const int EasySpare = 6;
    public const double BandWidth = 3;
    public const double LeastDeviation = 1.0 / 3;

    public static double Difficulty(LevelResult r) =>
        (1 - r.SimpleWinRate) + ((double)(EasySpare - Math.Clamp(r.StrongSpare, 0, EasySpare)) / EasySpare) + (r.StrongWon ? 0 : 1);

    public static bool IsRelief(int level) => level >= 1 && LevelCurve.Plan(0, level).Relief;

    /// <summary>The rows of a calibration CSV, in level order.</summary>
    public static List<LevelResult> Read(string csv)
    {
        var rows = new List<LevelResult>();
        var number = 0;
        foreach (var line in File.ReadLines(csv))
        {
            number++;
            if (number == 1 && line.StartsWith("level,", StringComparison.Ordinal))
            {
                continue;
            }

            rows.Add(LevelResult.Parse(line) ?? throw new InvalidDataException($"{csv}:{number}: not a calibration row"));
        }

        rows.Sort((a, b) => a.Level.CompareTo(b.Level));
        return rows;
    }

    /// <summary>Each level's difficulty with the median and the top of its rolling band.</summary>
    public static (int Level, double Difficulty, double Median, double Upper)[] Band(IReadOnlyList<LevelResult> rows)
    {
        var d = rows.Select(Difficulty).ToArray();
        var band = new (int, double, double, double)[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var from = Math.Max(0, i - (Window / 2));
            var to = Math.Min(rows.Count, i + (Window / 2) + 1);
            var median = Median(d[from..to]);
            var deviation = Median(d[from..to].Select(x => Math.Abs(x - median)).ToArray());
            band[i] = (rows[i].Level, d[i], median, median + (BandWidth * Math.Max(deviation, LeastDeviation)));
        }

        return band;
    }

    /// <summary>The levels the strong player did not win, and those above their band, as text lines.</summary>
    public static List<string> Report(IReadOnlyList<LevelResult> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>();
        var lost = rows.Where(r => !r.StrongWon).ToList();
        lines.Add($"strong player lost {lost.Count} of {rows.Count}" + (lost.Count == 0 ? string.Empty : ":"));
        foreach (var r in lost)
        {
            lines.Add(string.Create(inv, $"  level {r.Level}: {r.StrongVolleys} volleys, {r.Rows} rows, {r.Balls} balls, simple win rate {r.SimpleWinRate:0.###}")
                + (r.Fault.Length > 0 ? " (" + r.Fault + ")" : string.Empty));
        }

        var above = Band(rows).Where(b => IsAbove(b.Difficulty, b.Upper)).ToList();
        lines.Add(string.Create(inv, $"outliers above the band (median + {BandWidth} x median deviation of {Window} levels run, at least {BandWidth * LeastDeviation:0.##}): {above.Count}") + (above.Count == 0 ? string.Empty : ":"));
        foreach (var b in above)
        {
            var r = rows.First(x => x.Level == b.Level);
            lines.Add(string.Create(inv,
                $"  level {b.Level}: difficulty {b.Difficulty:0.###} > {b.Upper:0.###} (median {b.Median:0.###}); simple win rate {r.SimpleWinRate:0.###}, strong spare rows {r.StrongSpare}, strong won {(r.StrongWon ? "yes" : "no")}"));
        }

        return lines;
    }

    public static void Draw(string csv, string png)
    {
        var rows = Read(csv);
        if (rows.Count == 0)
        {
            throw new InvalidDataException($"{csv}: no calibration rows");
        }

        var band = Band(rows);
        var multi = new Multiplot();
        multi.AddPlots(2);
        Panel(multi.GetPlot(0), band, $"Difficulty by level (levels {rows[0].Level} to {rows[^1].Level}, {rows.Count} run)");
        Panel(multi.GetPlot(1), band.Where(b => b.Level <= 200).ToArray(), "Levels 1 to 200");
        multi.SavePng(png, 1400, 1000);
    }

    private static void Panel(Plot plot, (int Level, double Difficulty, double Median, double Upper)[] band, string title)
    {
        var plain = band.Where(b => !IsRelief(b.Level)).ToArray();
        var relief = band.Where(b => IsRelief(b.Level)).ToArray();
        var dots = plot.Add.ScatterPoints(plain.Select(p => (double)p.Level).ToArray(), plain.Select(p => p.Difficulty).ToArray());
        dots.LegendText = "level";
        dots.MarkerSize = band.Length > 1000 ? 2 : 4;
        dots.Color = Colors.SteelBlue.WithAlpha(0.6);
        var rest = plot.Add.ScatterPoints(relief.Select(p => (double)p.Level).ToArray(), relief.Select(p => p.Difficulty).ToArray());
        rest.LegendText = "relief level (the designer's every tenth)";
        rest.MarkerShape = MarkerShape.OpenTriangleDown;
        rest.MarkerSize = band.Length > 1000 ? 4 : 7;
        rest.Color = Colors.Green;

        var levels = band.Select(b => (double)b.Level).ToArray();
        var median = plot.Add.ScatterLine(levels, band.Select(b => b.Median).ToArray());
        median.LegendText = $"rolling median of {Window} levels run";
        median.LineWidth = 2;
        median.Color = Colors.Red;
        var upper = plot.Add.ScatterLine(levels, band.Select(b => b.Upper).ToArray());
        upper.LegendText = $"top of the band (median + {BandWidth} x median deviation, at least {BandWidth * LeastDeviation:0.##})";
        upper.LineWidth = 1;
        upper.Color = Colors.OrangeRed.WithAlpha(0.5);

        var outliers = band.Where(b => IsAbove(b.Difficulty, b.Upper)).ToArray();
        if (outliers.Length > 0)
        {
            var marks = plot.Add.ScatterPoints(outliers.Select(p => (double)p.Level).ToArray(), outliers.Select(p => p.Difficulty).ToArray());
            marks.LegendText = "outlier (above the band)";
            marks.MarkerShape = MarkerShape.OpenCircle;
            marks.MarkerSize = 9;
            marks.Color = Colors.Black;
        }

        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel("difficulty (0 to 3)");

        // Room above the highest difficulty for the legend.
        plot.Axes.SetLimitsY(-0.1, 4.2);
        plot.ShowLegend(Alignment.UpperLeft);
    }

    // Difficulties are sums of sixths: a level exactly on the top of its band is inside it.
    private static bool IsAbove(double difficulty, double upper) => difficulty > upper + 1e-9;

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
