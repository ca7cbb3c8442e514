/*
 * Loads two small hand-written levels and checks what reaches the board: cells, kinds, numbers,
 * colours, ball counts and feed counters. Loading has two steps: LoadLevelBlockData reads the
 * rows, and LoadLevel takes an index and places the rows read last. Retry and next level are then
 * run on a board that was played, cleared or failed to load. Level indexes start at 0 while file
 * and table numbers start at 1, so index 4 belongs to mapdata5.txt. Template and Snapshot supply
 * the untinted colours and the board state used in comparisons.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Board;
using RicochetRows.Game.Content;
using static RicochetRows.Game.Tests.GameHarness;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class LevelLoadingTests
{
    // Two feed rows above an eleven-row starting board. The feed holds the level's largest numbers,
    // which must not count towards the colours of the starting board.
    private static readonly string Level1 = LevelFile(
        Row((1, 30)),
        Row((1, 20)),
        Row((1, 10), (2, 5), (3, 5), (4, 5), (5, 5), (6, 7), (0, 0), (12, 0), (13, 1), (14, 1)),
        Row((7, 3), (8, 3), (9, 3), (10, 3), (11, 2), (15, 1), (16, 1)),
        Row((1, 1)),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        Row((0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0), (1, 4)));

    /// <summary>
    /// Differs from level 1 in each cell the tests look at: (0, 0) holds 2 instead of 10, and (0,
    /// 1) is a normal block instead of a triangle.
    /// </summary>
    private static readonly string Level2 = LevelFile(Row((1, 2), (1, 2)), EmptyRow());

    /// <summary>
    /// Builds a new dictionary at each use, so harnesses do not share one. The keys are level
    /// numbers, from 1.
    /// </summary>
    private static Dictionary<int, string> Levels => new() { [1] = Level1, [2] = Level2 };

    [Fact]
    public void The_starting_board_lands_in_its_cells_with_its_kinds_numbers_and_labels()
    {
        using var game = new GameHarness(levels: Levels);
        game.Open(0);

        (int Row, int Column, EnumBlockType Kind, int Count)[] expected =
        [
            (0, 0, EnumBlockType.BlockNormal, 10), (0, 1, EnumBlockType.BlockTriangleLU, 5), (0, 2, EnumBlockType.BlockTriangleLB, 5),
            (0, 3, EnumBlockType.BlockTriangleRU, 5), (0, 4, EnumBlockType.BlockTriangleRB, 5), (0, 5, EnumBlockType.BlockFixed, 7),
            (0, 7, EnumBlockType.BlockFixedRock, 0), (0, 8, EnumBlockType.BlockTrigger, 1), (0, 9, EnumBlockType.BlockTriggerForRow, 1),
            (1, 0, EnumBlockType.BlockFixedMechanicalOpen, 3), (1, 1, EnumBlockType.BlockFixedMechanicalClose, 3),
            (1, 2, EnumBlockType.BlockMechanicalOpen, 3), (1, 3, EnumBlockType.BlockMechanicalClose, 3), (1, 4, EnumBlockType.BlockBomb, 2),
            (1, 5, EnumBlockType.BlockTriggerForColumn, 1), (1, 6, EnumBlockType.BlockTriggerForDiffuse, 1),
            (2, 0, EnumBlockType.BlockNormal, 1), (10, 10, EnumBlockType.BlockNormal, 4),
        ];

        var occupied = 0;
        // Thirteen rows are scanned although the starting board has eleven, so a piece placed too
        // low is counted as well. The total catches unexpected pieces, which the loop over the
        // expected ones would miss.
        for (var row = 0; row < 13; row++)
        {
            for (var column = 0; column < 11; column++)
            {
                if (game.BlockAt(row, column) is not null)
                {
                    occupied++;
                }
            }
        }

        Assert.Equal(expected.Length, occupied);
        foreach (var (row, column, kind, count) in expected)
        {
            var block = game.BlockAt(row, column);
            Assert.NotNull(block);
            Assert.Equal(kind, block.BlockType);
            Assert.Equal(count, block.count);
            // Cells are 0.5 apart, with cell (0, 0) at the top left: column 10 of row 10 sits at
            // (2.5, -2.5).
            Assert.Equal(new Vector3(-2.5f + (0.5f * column), 2.5f - (0.5f * row), 0), block.Transform.Position);
            Assert.Same(game.Game.BlockGroup, block.Transform.Parent?.SceneObject);
            // Trigger pieces and the rock carry no number label, so their text is not compared.
            if (!block.isTrigger && kind != EnumBlockType.BlockFixedRock)
            {
                Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), block.txtCount?.Text);
            }
        }

        Assert.Null(game.BlockAt(0, 7)!.txtCount);
        // The feed rows hold 30 and 20, yet the maximum is 10, the largest number among the eleven
        // starting rows.
        Assert.Equal(10, game.Game.CurLevelMaxCount);

        // Kinds 1 to 12 count as blocks of the level (fixed and rock included), the four trigger kinds do not.
        Assert.Equal(14, game.Game.Score.BlockCount);
        Assert.Equal(10, game.Game.Volley.BombCount);
        Assert.Equal("x10", game.Game.txtBallCount!.Text);
        Assert.Equal(2, game.Game.Board.FeedRowsLeft);
        // The eleven starting rows are taken from the end of the file, which leaves the two rows
        // before them as feed.
        Assert.Equal(11, game.Game.Board.FeedIndex);
        Assert.True(game.LogSink.Contains("nextDataRowLength = 2"));
        Assert.True(game.LogSink.Contains("Load level block data success "));
    }

    [Theory]
    [InlineData(0, 0, 10)] // the level's highest number: the template brightness
    [InlineData(2, 0, 1)] // number 1 of 10: brighter by 9/10 × 0.43, clamped to 0.72
    [InlineData(0, 1, 5)] // half the highest number: brighter by 0.215
    [InlineData(1, 0, 3)]
    public void Pieces_keep_their_template_hue_and_take_brightness_from_their_number(int row, int column, int count)
    {
        using var game = new GameHarness(levels: Levels);
        game.Open(0);
        var block = game.BlockAt(row, column)!;

        var template = Template(game, block.BlockType);
        Color.RGBToHSV(template, out var h, out var s, out var v);
        Color.RGBToHSV(block.spriteRenderer!.Color, out var shownH, out var shownS, out var shownV);
        // The lower the number against the level's highest, the brighter the piece: 3 of 10 adds
        // 0.7 × 0.43 = 0.301 to the template's brightness. The clamp applies to number 10 as well,
        // where nothing is added.
        var expected = Math.Clamp(v + ((10f - count) / 10f * 0.43f), 0.28f, 0.72f);

        Assert.Equal(h, shownH, 3);
        Assert.Equal(s, shownS, 3);
        Assert.Equal(expected, shownV, 3);
        Assert.Equal(block.spriteRenderer.Color, block.DefColor);
    }

    [Fact]
    public void A_rock_and_the_trigger_cells_keep_their_template_colours()
    {
        using var game = new GameHarness(levels: Levels);
        game.Open(0);

        // These pieces have numbers 0 and 1, which the brightness rule would raise by 0.43 and
        // 0.387, so a missing exemption would show clearly.
        foreach (var (row, column) in new[] { (0, 7), (0, 8), (0, 9), (1, 5), (1, 6) })
        {
            var block = game.BlockAt(row, column)!;
            Assert.Equal(Template(game, block.BlockType), block.spriteRenderer!.Color);
        }
    }

    [Fact]
    public void A_retry_places_the_same_rows_again_however_the_board_was_played()
    {
        using var game = new GameHarness(levels: Levels);
        // Consent is given before the first open, so that the analytics check at the end can count
        // one event for the open and one for the retry.
        RicochetRows.Game.Services.KivConfig.onConsentAgree();
        game.Open(0);
        var first = Snapshot(game);

        // One block loses most of its number and another is destroyed. The retry must restore both
        // from the level's rows, not from the board as it stands.
        game.BlockAt(0, 0)!.Count = 2;
        game.Scene.Destroy(game.Game.Board.Cells[2, 0]);
        game.Frames(1);
        game.Game.LoadRetryLevel();
        game.Frames(1);

        Assert.Equal(first, Snapshot(game));
        Assert.Equal(2, game.Game.GetGameSaveData()!.levelSaveDatas[0].openCount);
        Assert.Equal(2, game.AnalyticsNames().Count(static n => n == RicochetRows.Game.Services.Constants._00019));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 12)]
    [InlineData(3, 100)]
    [InlineData(3000, 100)]
    public void A_level_gets_its_table_ball_count_and_100_when_the_table_has_no_line_for_it(int levelNumber, int balls)
    {
        using var game = new GameHarness(levels: Levels);
        // No rows are read first, and Levels has none for 3 or 3000, so the ball count must come
        // from the table by index alone.
        game.Game.LoadLevel(levelNumber - 1);

        Assert.Equal(balls, game.Game.Volley.BombCount);
        Assert.Equal("x" + balls, game.Game.txtBallCount!.Text);
        Assert.Equal(game.Game.StartPosition.Transform.Position, game.Game.txtBallCount.Transform.Parent!.Position);
    }

    [Fact]
    public void A_level_whose_rows_cannot_be_read_is_not_placed_and_the_level_before_can_still_be_retried()
    {
        using var game = new GameHarness(levels: Levels);
        game.Open(0);
        game.Game.ClearLevel();
        game.Open(1);

        // Level 2 has two rows and no feed: the feed counters stay as level 1 left them.
        Assert.Equal(2, game.Game.Board.FeedRowsLeft);
        // Cell (0, 1) tells the two levels apart: a triangle numbered 5 in level 1, a normal block
        // numbered 2 in level 2.
        Assert.Equal(EnumBlockType.BlockNormal, game.BlockAt(0, 1)!.BlockType);

        game.Game.ClearLevel();
        // The failed read is followed by LoadLevel on purpose: it must leave the level index at 1,
        // place nothing and not count an opening of level 5.
        Assert.False(game.Game.LoadLevelBlockData(4));
        game.Game.LoadLevel(4);
        game.Frames(1);

        Assert.Equal("mapdata5.txt: not in the data folder and could not be copied from the packaged folder", game.Game.LevelLoadError);
        Assert.Equal(1, game.Game.levelIndex);
        Assert.Equal(0, game.Game.LevelSaveData!.levelSaveDatas[4].openCount);
        Assert.Null(game.BlockAt(0, 1));

        game.Game.LoadRetryLevel();
        game.Frames(1);
        // The retry works because the failed read did not replace the level 2 rows read before it.
        Assert.Equal(2, game.BlockAt(0, 1)!.count);
    }

    [Fact]
    public void The_next_level_after_the_last_record_does_nothing()
    {
        using var game = new GameHarness(levels: Levels);
        // Rows of level 1 are read and then placed under index 2999, the last record, so the test
        // needs no file for level 3000.
        game.Game.LoadLevelBlockData(0);
        game.Game.LoadLevel(2999);
        game.Frames(1);

        game.Game.LoadNextLevel();
        game.Frames(1);

        Assert.Equal(2999, game.Game.levelIndex);
        Assert.NotNull(game.BlockAt(0, 0));
    }

    [Fact]
    public void The_next_level_clears_the_board_and_places_the_following_level()
    {
        using var game = new GameHarness(levels: Levels);
        game.Open(0);

        game.Game.LoadNextLevel();
        game.Frames(1);

        Assert.Equal(1, game.Game.levelIndex);
        Assert.Equal(2, game.BlockAt(0, 0)!.count);
        // Level 1 has pieces at (0, 2) and (10, 10) and level 2 has none there, so a board that
        // was not cleared first would fail here.
        Assert.Null(game.BlockAt(0, 2));
        Assert.Null(game.BlockAt(10, 10));
        Assert.Equal(12, game.Game.Volley.BombCount);
    }

    private static Color Template(GameHarness game, EnumBlockType kind)
    {
        // Kinds start at 1 and the templates at index 0, hence the minus one. The probe is placed
        // at (20, 20), well outside the board, and destroyed once its colour is read, so it does
        // not disturb the cells under test.
        var probe = game.Scene.Instantiate(game.Game.BlockInstances[(int)kind - 1], new Vector3(20, 20, 0), 0);
        var color = probe.GetComponent<Block>()!.spriteRenderer!.Color;
        game.Scene.Destroy(probe);
        return color;
    }

    /// <summary>
    /// Lists the occupied cells row by row, so two snapshots match only if positions, kinds,
    /// numbers and colours all agree. A piece without a renderer gets the default colour.
    /// </summary>
    private static List<(int, int, EnumBlockType, int, Color)> Snapshot(GameHarness game)
    {
        var cells = new List<(int, int, EnumBlockType, int, Color)>();
        for (var row = 0; row < 13; row++)
        {
            for (var column = 0; column < 11; column++)
            {
                if (game.BlockAt(row, column) is { } block)
                {
                    cells.Add((row, column, block.BlockType, block.count, block.spriteRenderer?.Color ?? default));
                }
            }
        }

        return cells;
    }
}
