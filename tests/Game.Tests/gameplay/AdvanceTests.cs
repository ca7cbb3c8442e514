/*
 * Plays whole levels through PlayHost to check what happens between volleys: pieces move down a
 * row, feed rows come in at the top, and the level is won, warned about or lost. A level is given
 * as text, one string per row from the top and one cell per column, where a dot is empty and a
 * pair gives a piece's kind and number. Most tests start the level, send volleys with the Volley
 * helper, each followed by one advance, and then read the board cells, the log, the driver's
 * result or the save.
 */
using System.Numerics;
using System.Text.Json;
using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class AdvanceTests
{
    [Fact]
    public void A_fixed_piece_holds_what_stands_above_it_while_everything_below_moves_down()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1,
        [
            ". . . . . . . . . . .",
            ". . . . . . . . . . .",
            ". . . . . . . . . . .",
            ". . . . . . . . . . .",
            "1:90 1:91 . . . . . . . . .",
            "6:92 . . . . . . . . . .",
            "1:93 . . . . . . . . . .",
        ]));
        host.Driver.StartLevel(1);

        Volley(host);

        var board = host.Game.Board.Cells;
        // Kind 6 stays at row 5, so the 90 above it is held at row 4. The 93 below moves from row
        // 6 to 7, leaving row 6 empty, and the 91 in the free column next to it moves from row 4
        // to 5.
        Assert.Equal(90, Count(board[4, 0]));
        Assert.Equal(92, Count(board[5, 0]));
        Assert.Equal(93, Count(board[7, 0]));
        Assert.False(SceneObject.Alive(board[6, 0]));
        Assert.Equal(91, Count(board[5, 1]));
    }

    [Fact]
    public void A_feed_record_whose_top_cell_is_taken_is_lost_and_the_next_row_is_read_from_its_own_place()
    {
        // Numbers in hundreds name the pieces; the ball's few hits do not change the hundreds.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1,
            ["1:100 . . 6:5000 . . . . . . 1:200"],
            [
                "1:1100 1:1200 1:1300 1:1400 1:1500 1:1600 1:1700 1:1800 1:1900 1:2000 1:2100",
                "1:3100 1:3200 1:3300 1:3400 1:3500 1:3600 1:3700 1:3800 1:3900 1:4000 13:0",
            ]));
        var game = host.Game;
        host.Driver.StartLevel(1);

        Volley(host);

        // Feed rows are taken from the end of the list, so the 3100 row comes first. Its fourth
        // record, 3400, finds the fixed 5000 in its cell and is dropped, not pushed into column 4.
        // The last 0 is the trigger cell 13:0, which has no number.
        Assert.Equal([31, 32, 33, 50, 35, 36, 37, 38, 39, 40, 0], RowHundreds(game, 0));
        // Eleven records less the lost one.
        Assert.Equal(10, Markers(game));
        Assert.True(host.LogLines.Contains("nextDataRow = 1  nextDataIndex = 0"));

        Volley(host);

        Assert.Equal([11, 12, 13, 50, 15, 16, 17, 18, 19, 20, 21], RowHundreds(game, 0));
        // The gap in column 3 moved down with its row: the lost 3400 was not kept back to come in
        // later.
        Assert.Equal([31, 32, 33, 0, 35, 36, 37, 38, 39, 40, 0], RowHundreds(game, 1));
        Assert.Equal(0, game.Board.FeedRowsLeft);
    }

    [Theory]
    [InlineData(0, 2, 2, 0, 10)]
    [InlineData(3, 3, 0, 50, 50)]
    public void A_win_keeps_the_better_stars_and_score_saves_them_with_the_win_and_unlocks_the_next_level(
        int starsBefore, int starsAfter, int sumGain, int bestBefore, int bestAfter)
    {
        // One piece of number 1 right above the launch point: a single ball wins with 10 points, two stars.
        using var host = PlayHost.WithLevels(1, new PlayHost.Level(1, ["", "", "", "", "", "", "", "", "", "", ". . . . . 1:1 . . . . ."]), new PlayHost.Level(5, []));
        var game = host.Game;
        var save = game.LevelSaveData!;
        // The star sum is set along with the level's own stars, since a win should add only the
        // difference: from 0 to 2 adds 2, while a level that already has 3 adds nothing.
        save.levelSaveDatas[0].starCount = starsBefore;
        save.curStarSum = starsBefore;
        save.levelSaveDatas[0].score = bestBefore;
        var unlocked = game.UnlockLevel;
        host.Driver.StartLevel(1);

        Volley(host);

        Assert.Equal("win", host.Driver.Result);
        Assert.Equal(2, game.Score.Stars);
        // Reading the file back shows that the result reached the disk and not just the save
        // object in memory.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.Folders.DataPath, "LevelSaveJson.txt")));
        var levels = file.RootElement.GetProperty("levelSaveDatas");
        Assert.Equal(starsAfter, levels[0].GetProperty("starCount").GetInt32());
        Assert.Equal(bestAfter, levels[0].GetProperty("score").GetInt32());
        Assert.Equal(starsBefore + sumGain, file.RootElement.GetProperty("curStarSum").GetInt32());
        Assert.False(levels[1].GetProperty("locked").GetBoolean());
        Assert.Equal(unlocked + 1, game.UnlockLevel);
        Assert.False(game.StartPosition.ActiveSelf);
    }

    [Fact]
    public void A_piece_reaching_the_bottom_row_loses_the_level_and_the_loss_shows_half_a_second_later()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["", "", "", "", "", "", "", "", "", "", "1:99 . . . . . . . . . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);

        Volley(host);
        // The piece starts in row 10, so this first advance takes it to row 11, which does not
        // lose yet. The next one takes it to row 12 and does.
        Assert.Equal("none", host.Driver.Result);
        host.Driver.AimAt(new Vector2(game.StartPosition.Transform.Position.X, 0));
        host.Driver.Fire();
        // Single steps stop at the very moment the loss is decided, which the Volley helper could
        // run past.
        while (!game.IsLossPending)
        {
            host.Driver.Step();
        }

        var lostAt = host.Scene.Time.Time;
        Assert.True(host.LogLines.Contains("GameOver ~~"));
        // The loss is counted and input is switched off at once; only the result screen waits for
        // the delay.
        Assert.Equal(1, game.LevelSaveData!.levelSaveDatas[0].lossCount);
        Assert.False(InputManager.Instance!.SceneObject.ActiveSelf);
        while (game.StartPosition.ActiveSelf)
        {
            // The loss must stay pending for as long as the start position is shown.
            Assert.True(game.IsLossPending);
            host.Driver.Step();
        }

        // The range allows for time advancing in whole steps around the half second.
        Assert.InRange(host.Scene.Time.Time - lostAt, 0.49f, 0.52f);
        Assert.Equal("lose", host.Driver.Result);
    }

    [Theory]
    [InlineData("1:99", true, "lose")]
    [InlineData("16:0", false, "none")]
    [InlineData("13:0", false, "none")]
    public void A_piece_above_the_bottom_row_warns_and_loses_at_the_next_advance_but_a_trigger_cell_does_neither(string cell, bool warns, string result)
    {
        // The piece under test stands in row 10 at the right, out of the straight-up volleys' way.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:9999 . . . . . . . . . .", "", "", "", "", "", "", "", "", "", $". . . . . . . . . . {cell}"]));
        var game = host.Game;
        var warning = UIManager.Instance!.Hud.UIWarning!;
        host.Driver.StartLevel(1);

        Volley(host);

        // The piece now stands in row 11, one above the bottom. The 9999 at the top left keeps a
        // numbered piece on the board, as one holding trigger cells alone would count as won.
        Assert.Equal(warns, warning.ActiveSelf);
        Assert.Equal(warns, host.LogLines.Contains("Warning  ..."));
        Assert.Equal("none", host.Driver.Result);

        Volley(host);

        Assert.Equal(result, host.Driver.Result);
        // The tested piece reaches row 12 in all three cases, so the differing results come from
        // its kind and not from where it stands.
        Assert.True(SceneObject.Alive(game.Board.Cells[12, 10]));
        Assert.False(warning.ActiveSelf);
        Assert.Equal(result == "lose" ? 1 : 0, game.LevelSaveData!.levelSaveDatas[0].lossCount);
    }

    [Fact]
    public void A_marked_column_loses_its_bottom_row_piece_before_the_loss_test_and_the_marks_are_spent()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:9999 . . . . . . . . . .", "", "", "", "", "", "", "", "", "", ". . . . . . . . . 1:99 1:99"]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        Volley(host);

        // Both 99s are in row 11 now, so the marks are in place for the advance that takes them to
        // row 12. Column 3 holds no piece, which shows that a mark without a target is used up
        // too.
        game.BlockRockIndexList.AddRange([10, 3]);
        Volley(host);

        Assert.Equal("lose", host.Driver.Result); // the unmarked column 9
        Assert.True(SceneObject.Alive(game.Board.Cells[12, 9]));
        // Column 10 was emptied, so the loss can come only from column 9.
        Assert.Null(game.Board.Cells[12, 10]);
        Assert.Empty(game.BlockRockIndexList);
    }

    [Fact]
    public void A_board_left_with_rocks_and_trigger_cells_is_won_though_the_feed_still_holds_rows()
    {
        // The first feed row to come in (the last in the file) holds a rock and a trigger cell only.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1,
            ["", "", "", "12:0 . . . . . . . 15:0 . .", "", "", "", "", "", "", ". . . . . 1:1 . . . . ."],
            ["1:50 1:50 1:50 1:50 1:50 1:50 1:50 1:50 1:50 1:50 1:50", ". . 12:0 . . . . . 14:0 . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);

        Volley(host);

        Assert.Equal("win", host.Driver.Result);
        // One row was taken in, the one with kinds 12 and 14, and neither blocks the win. The row
        // of 50s is still waiting, so an unfinished feed does not hold the win back.
        Assert.Equal(1, game.Board.FeedRowsLeft);
        Assert.Equal(EnumBlockType.BlockFixedRock, game.Board.Cells[0, 2]!.GetComponent<Block>()!.BlockType);
        Assert.True(UIManager.Instance!.UIResult.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Clearing_the_level_during_the_loss_delay_keeps_the_loss_screen_shut()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["", "", "", "", "", "", "", "", "", "", "1:99 . . . . . . . . . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        Volley(host);
        host.Driver.AimAt(new Vector2(game.StartPosition.Transform.Position.X, 0));
        host.Driver.Fire();
        while (!game.IsLossPending)
        {
            host.Driver.Step();
        }

        // Clearing while the loss is pending must cancel it; the steps that follow give a leftover
        // delay the chance to open the screen.
        game.ClearLevel();
        host.Driver.Step(60);

        Assert.False(game.IsLossPending);
        Assert.False(UIManager.Instance!.UIResult.SceneObject.ActiveSelf);
    }

    // A volley straight up from the launch point, and the advance after it.
    private static void Volley(PlayHost host)
    {
        // Aiming at the start position's own X makes the shot vertical wherever that position
        // stands, so pieces in columns far from it keep clear of the balls.
        host.Driver.AimAt(new Vector2(host.Game.StartPosition.Transform.Position.X, 0));
        host.Driver.Fire();
        host.Driver.RunUntilIdle();
    }

    /// <summary>
    /// An empty cell, a destroyed piece and a trigger cell numbered 0 all give 0, so tests that
    /// must tell them apart check Alive or null as well.
    /// </summary>
    private static int Count(SceneObject? piece) => SceneObject.Alive(piece) ? piece!.GetComponent<Block>()!.count : 0;

    private static int[] RowHundreds(GameMain game, int row)
    {
        var hundreds = new int[game.SceneWidth];
        for (var c = 0; c < hundreds.Length; c++)
        {
            // Rounds to the nearest hundred, so a piece may lose up to 50 and keep its name: 3100
            // after 7 hits is 3093, and 3143 / 100 gives 31. An empty cell gives 50 / 100 = 0.
            hundreds[c] = (Count(game.Board.Cells[row, c]) + 50) / 100;
        }

        return hundreds;
    }

    private static int Markers(GameMain game)
    {
        var markers = 0;
        var group = game.BlockGroup!.Transform;
        for (var i = 0; i < group.ChildCount; i++)
        {
            // Looks at direct children of the group only, counting those that carry a BlockEffect.
            markers += group.GetChild(i).SceneObject.GetComponent<BlockEffect>() is not null ? 1 : 0;
        }

        return markers;
    }
}
