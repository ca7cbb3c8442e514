using System.Globalization;
using ScottPlot;

namespace RicochetRows.Tools.LevelCalibration;

/// <summary>
/// Draws the difficulty curve from a calibration CSV: difficulty = the simple player's loss rate plus the
/// strong player's volleys per row of the level (plus one where the strong player lost). Two panels:
/// every level in the CSV with a rolling median over 21 levels, and levels 1 to 200; relief levels
/// (every tenth) are marked.
/// </summary>
public static class CurvePlot
{
    public const int Window = 21;

    public static double Difficulty(double simpleWinRate, int strongVolleys, int rows, bool strongWon) =>
        (1 - simpleWinRate) + (rows > 0 ? (double)strongVolleys / rows : 0) + (strongWon ? 0 : 1);

    public static void Draw(string csv, string png)
    {
        var points = new List<(int Level, double Difficulty)>();
        foreach (var line in File.ReadLines(csv).Skip(1))
        {
            var f = line.Split(',');
            if (f.Length < 8)
            {
                continue;
            }

            var inv = CultureInfo.InvariantCulture;
            points.Add((int.Parse(f[0], inv),
                Difficulty(double.Parse(f[6], inv), int.Parse(f[4], inv), int.Parse(f[1], inv), f[3] == "1")));
        }

        points.Sort();
        var multi = new Multiplot();
        multi.AddPlots(2);
        Panel(multi.GetPlot(0), points, "Difficulty by level (all levels run)");
        Panel(multi.GetPlot(1), points.Where(p => p.Level <= 200).ToList(), "Levels 1 to 200");
        multi.SavePng(png, 1400, 1000);
    }

    private static void Panel(Plot plot, List<(int Level, double Difficulty)> points, string title)
    {
        var plain = points.Where(p => p.Level % 10 != 0).ToArray();
        var relief = points.Where(p => p.Level % 10 == 0).ToArray();
        var dots = plot.Add.ScatterPoints(plain.Select(p => (double)p.Level).ToArray(), plain.Select(p => p.Difficulty).ToArray());
        dots.LegendText = "level";
        dots.MarkerSize = 4;
        var rest = plot.Add.ScatterPoints(relief.Select(p => (double)p.Level).ToArray(), relief.Select(p => p.Difficulty).ToArray());
        rest.LegendText = "relief level (every tenth)";
        rest.MarkerShape = MarkerShape.OpenTriangleDown;
        rest.MarkerSize = 7;
        rest.Color = Colors.Green;

        var median = new double[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var window = points.Skip(Math.Max(0, i - (Window / 2))).Take(Window).Select(p => p.Difficulty).Order().ToArray();
            median[i] = window[window.Length / 2];
        }

        var line = plot.Add.ScatterLine(points.Select(p => (double)p.Level).ToArray(), median);
        line.LegendText = $"rolling median of {Window} levels run";
        line.LineWidth = 2;
        line.Color = Colors.Red;
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel("difficulty (simple loss rate + strong volleys per row)");
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
