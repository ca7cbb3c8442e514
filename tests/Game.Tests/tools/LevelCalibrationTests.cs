using RicochetRows.Game.Tests.Automation;
using RicochetRows.Tools.LevelCalibration;

namespace RicochetRows.Game.Tests.Tools;

public sealed class LevelCalibrationTests
{
    // Level 115's simple player wins with some seeds and loses with others, so a seed or a scene mixed up
    // between threads shows in its row; the other levels keep the workers busy beside it.
    [Fact]
    public async Task A_level_gives_the_same_row_alone_and_among_others_on_several_threads_in_any_order()
    {
        var assets = PlayHost.GameAssets;
        var alone = (await Task.Run(() => Calibration.Run(assets, 115, 8))).ToCsv();

        foreach (var order in new[] { new[] { 3, 115, 7, 9 }, new[] { 9, 7, 3, 115 } })
        {
            var rows = new string[order.Length];
            Parallel.For(0, order.Length, new ParallelOptions { MaxDegreeOfParallelism = order.Length },
                i => rows[i] = Calibration.Run(assets, order[i], 8).ToCsv());
            Assert.Equal(alone, rows[Array.IndexOf(order, 115)]);
        }

        Assert.StartsWith("115,", alone, StringComparison.Ordinal);
        var row = LevelResult.Parse(alone)!;
        Assert.InRange(row.SimpleWinRate, 0.01, 0.99);
    }

    // Thirty levels the simple player always wins and the strong player with four rows to spare, but level
    // 12 the simple player loses with the strong player one row closer, level 16 the simple player loses
    // alone (within the band), and level 20 (a relief level) the strong player loses too.
    [Fact]
    public void The_report_lists_the_levels_the_strong_player_lost_and_those_above_their_rolling_band()
    {
        var rows = Enumerable.Range(1, 30)
            .Select(level => new LevelResult(level, 14, 12, level != 20, 6, 3, level is 12 or 16 or 20 ? 0 : 1, 5, level switch { 12 => 3, 20 => 0, _ => 4 }, string.Empty))
            .Select(r => LevelResult.Parse(r.ToCsv())!)
            .ToList();

        var report = CurvePlot.Report(rows);

        Assert.Equal("strong player lost 1 of 30:", report[0]);
        Assert.StartsWith("  level 20: 6 volleys", report[1], StringComparison.Ordinal);
        Assert.EndsWith(": 2:", report[2], StringComparison.Ordinal);
        Assert.Equal(["  level 12: difficulty 1.5 >", "  level 20: difficulty 3 >"], report.Skip(3).Select(l => l[..(l.IndexOf('>', StringComparison.Ordinal) + 1)]));
        Assert.True(CurvePlot.IsRelief(20));
        Assert.False(CurvePlot.IsRelief(12));
    }
}
