using System.Numerics;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class GameEventsTests
{
    // Every event of interest as one line, in the order raised.
    private static List<string> Record(GameEvents events)
    {
        var seen = new List<string>();
        events.VolleyStarted.AddListener(() => seen.Add("volley started"));
        events.VolleyEnded.AddListener(() => seen.Add("volley ended"));
        events.ScoreChanged.AddListener(c => seen.Add($"score {c.Score} stars {c.Stars} bar {c.Progress:0.00}"));
        events.StarsChanged.AddListener(s => seen.Add($"stars {s}"));
        events.WarningChanged.AddListener(on => seen.Add($"warning {on}"));
        events.LevelWon.AddListener(o => seen.Add($"won {o.LevelNumber} {o.Score} {o.Stars}"));
        events.LevelLost.AddListener(o => seen.Add($"lost {o.LevelNumber} {o.Score}"));
        events.LevelRecordChanged.AddListener(r => seen.Add($"record locked {r.locked} stars {r.starCount}"));
        events.BallCountChanged.AddListener(text => seen.Add($"balls '{text}'"));
        return seen;
    }

    private static void FireStraightUp(PlayHost host)
    {
        host.Driver.AimAt(new Vector2(host.Game.StartPosition.Transform.Position.X, 0));
        host.Driver.Fire();
        host.Driver.RunUntilIdle();
    }

    [Fact]
    public void A_volley_that_clears_the_board_raises_its_scores_then_its_end_then_the_win()
    {
        // One piece of number 1 above the launch point, one ball; three stars need 30 points.
        using var host = PlayHost.WithLevels(1,
            new PlayHost.Level(1, [". . . . . 1:1 . . . . ."]),
            new PlayHost.Level(1, [". . . . . 1:1 . . . . ."]));
        host.Driver.StartLevel(1);
        var seen = Record(host.Game.Events);

        FireStraightUp(host);

        Assert.Equal(
        [
            "volley started",
            "score 10 stars 2 bar 0.33",
            "stars 2",
            "balls ''",
            "balls 'x1'",
            "warning False",
            "warning False",
            "record locked False stars 2",
            "record locked False stars 0",
            "won 1 10 2",
            "volley ended",
        ], seen);
    }

    [Fact]
    public void A_block_reaching_the_bottom_row_warns_first_and_loses_the_level_half_a_second_later()
    {
        // A far piece on the last starting row: one volley brings it above the bottom row, the next onto it.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, [.. Enumerable.Repeat("", 10), "1:9999 . . . . . . . . . ."]));
        host.Driver.StartLevel(1);
        var seen = Record(host.Game.Events);

        FireStraightUp(host);
        Assert.Contains("warning True", seen);
        Assert.DoesNotContain(seen, line => line.StartsWith("lost", StringComparison.Ordinal));

        seen.Clear();
        FireStraightUp(host);
        host.Driver.Step(60);

        // The advance clears the warning (the row above the bottom is empty), and the loss clears it again.
        Assert.Equal(["volley started", "balls ''", "balls 'x1'", "warning False", "warning False", "volley ended", "lost 1 0"], seen);
    }
}
