/*
 * Exercises the five props in a running game: what each does to the board, its stock, its button,
 * the saved file and the volley after it. Each test has its own PlayHost, usually with a ball
 * count, starting rows written as kind:count cells from row 0 down, and sometimes feed rows that
 * enter later. The driver starts the level and presses the prop; effects that take time show only
 * after it steps frames or runs until idle. Some tests call the game's OnProp methods directly,
 * which skips the driver's check that the button can be pressed. Volley fires one straight shot to
 * carry a test into the turn after the prop.
 */
using System.Numerics;
using System.Text.Json;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class PropTests
{
    /// <summary>
    /// The expected numbers fit 0.64 times the count, rounded to the nearest whole: 3 gives 1.92
    /// and so 2, 2 gives 1.28 and so 1, 25 gives 16. Kinds 8 and 10 keep their 10, and kinds 12 and
    /// 13 carry no number, so their 0 must not be raised to the minimum of one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(1, 10, 6)]
    [InlineData(1, 100, 64)]
    [InlineData(2, 10, 6)]
    [InlineData(6, 25, 16)]
    [InlineData(9, 10, 6)]
    [InlineData(12, 0, 0)]
    [InlineData(8, 10, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(13, 0, 0)]
    public void The_shock_takes_every_hittable_number_to_64_percent_at_least_one(int kind, int count, int expected)
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, [$". . . . . {kind}:{count} . . . . ."]));
        host.Driver.StartLevel(1);

        host.Driver.PressProp(1);

        Assert.Equal(expected, host.Game.Board.Cells[0, 5]!.GetComponent<Block>()!.count);
        // A fresh game holds three of each prop, so one press leaves two, even for kinds the shock
        // does not change.
        Assert.Equal(2, host.Game.LocalizedData!.prop1Count);
    }

    [Fact]
    public void The_shock_plays_its_flash_over_the_field_and_ends_hidden()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:50 . . . . . . . . . ."]));
        host.Driver.StartLevel(1);
        var effect = UIManager.Instance!.Hud.shockEffect;
        var image = effect.image!;
        Assert.False(image.Enabled);

        host.Driver.PressProp(1);

        Assert.True(image.IsLive);
        // The flash lies over the field, so it must not take the touches meant for aiming.
        Assert.False(image.RaycastTarget);
        var shown = new HashSet<string>();
        var frames = 0;
        // The cap of 60 frames ends the loop if the flash never hides; the check on Enabled below
        // then fails instead of the test hanging.
        while (image.Enabled && frames < 60)
        {
            shown.Add(image.Sprite!.Name);
            host.Driver.Step();
            frames++;
        }

        Assert.False(image.Enabled);
        // At 60 steps a second this is a quarter to about 0.4 of a second.
        Assert.InRange(frames, 15, 25);
        // The set holds distinct sprite names, so equal counts mean that no picture of the
        // animation was skipped between two frames.
        Assert.Equal(effect.sprites.Length, shown.Count);
    }

    [Fact]
    public void More_balls_adds_40_percent_plus_ten_for_the_next_volley_only()
    {
        // The two 500s stand in the outer columns, away from the straight shots, so the level is
        // still running after both volleys.
        using var host = PlayHost.WithLevel(new PlayHost.Level(20, ["1:500 . . . . . . . . . 1:500"]));
        var game = host.Game;
        host.Driver.StartLevel(1);

        host.Driver.PressProp(2);

        // 40 percent of 20 balls is 8, plus ten makes 18; the label shows the sum, 20 + 18 = 38.
        Assert.Equal(18, game.Volley.BombAddCount);
        Assert.Equal("x38", game.txtBallCount!.Text);
        Assert.False(UIManager.Instance!.Bars.BtnProps[1].Interactable);
        Volley(host);
        Assert.Equal(38, game.Volley.ballCount);
        // The bonus is used up by the volley it was bought for, and only then can the button be
        // pressed again; the second volley is back to 20.
        Assert.Equal(0, game.Volley.BombAddCount);
        Assert.True(UIManager.Instance!.Bars.BtnProps[1].Interactable);
        Volley(host);
        Assert.Equal(20, game.Volley.ballCount);
    }

    /// <summary>
    /// The clear itself happens at once, but the advance waits. Until it comes the prop is pending,
    /// its button is off and aiming is refused.
    /// </summary>
    [Fact]
    public void The_row_clear_takes_the_only_row_scores_it_and_the_next_feed_row_comes_a_second_later()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:5 1:5 13:0 1:5 . . . . . . ."], [". . . . . . . . 1:9 . ."]));
        var game = host.Game;
        var prop3 = UIManager.Instance!.Bars.BtnProps[2];
        host.Driver.StartLevel(1);

        host.Driver.PressProp(3);

        Assert.Equal(60, game.Score.Points);
        // The 13:0 cell is a trigger and not a block, so the clear leaves it in place; the later
        // advance moves it from row 0 to row 1.
        Assert.Equal(EnumBlockType.BlockTrigger, game.Board.Cells[0, 2]!.GetComponent<Block>()!.BlockType);
        Assert.False(prop3.Interactable);
        Assert.True(game.IsProp3Pending);
        Assert.Throws<InvalidOperationException>(() => host.Driver.AimAt(new Vector2(0, 0)));

        host.Driver.RunUntilIdle();

        Assert.Equal(9, game.Board.Cells[0, 8]!.GetComponent<Block>()!.count);
        Assert.Equal(EnumBlockType.BlockTrigger, game.Board.Cells[1, 2]!.GetComponent<Block>()!.BlockType);
        Assert.Equal(0, game.Board.FeedRowsLeft);
        Assert.True(prop3.Interactable);
        Assert.Equal("none", host.Driver.Result);
        // The check here is that the call does not throw, as it did while the prop was pending.
        host.Driver.AimAt(new Vector2(0, 0));
    }

    [Fact]
    public void The_row_clear_flashes_its_row_and_more_balls_bursts_at_the_launch_point_each_for_a_moment()
    {
        // The only blocks are in row 2, so that is the row cleared and the height at which the
        // flash must appear.
        using var host = PlayHost.WithLevel(new PlayHost.Level(10, ["", "", "1:50 1:50 . . . . . . . . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);

        host.Driver.PressProp(3);
        host.Driver.PressProp(2);

        Assert.True(game.BombEffect!.ActiveSelf);
        Assert.Equal(game.CellPosition(2, 0).Y, game.BombEffect.Transform.Position.Y, 3);
        Assert.True(game.AddBallEffect!.ActiveSelf);
        Assert.Equal(game.StartPosition.Transform.Position, game.AddBallEffect.Transform.Position);
        // Forty steps are two thirds of a second, by which time both effects must have switched
        // themselves off.
        host.Driver.Step(40);
        Assert.False(game.BombEffect.ActiveSelf);
        Assert.False(game.AddBallEffect.ActiveSelf);
    }

    /// <summary>
    /// There is no feed row to bring in, so the run to idle ends in the win. The 12:0 cell in the
    /// cleared row does not hold the win back.
    /// </summary>
    [Fact]
    public void A_row_clear_that_empties_a_board_with_no_feed_left_wins_the_level()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, [". . . . . . . . . . .", "1:5 1:5 . 12:0 . . . . . . ."]));
        host.Driver.StartLevel(1);

        host.Driver.PressProp(3);
        host.Driver.RunUntilIdle();

        Assert.Equal("win", host.Driver.Result);
        Assert.True(UIPress.Find(host.Scene, "Canvas/UILevel/UIResult/result")!.ActiveInHierarchy);
    }

    [Fact]
    public void In_the_endless_mode_the_row_clear_brings_the_next_row_a_second_later()
    {
        // The endless rows are drawn at random; the fixed seed makes the run repeat.
        using var host = PlayHost.WithGameLevels(seed: 4);
        host.Driver.StartEndless();

        host.Driver.PressProp(3);
        Assert.Equal(1, host.Game.InfiniteCount);
        host.Driver.RunUntilIdle();

        Assert.Equal(2, host.Game.InfiniteCount);
        // In contrast to the level mode, the row clear's button is still off after the new row has
        // come, although input is back on.
        Assert.False(UIManager.Instance!.Bars.BtnProps[2].Interactable);
        Assert.True(InputManager.Instance!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Guards against the delayed advance of the row clear outliving the pause and moving the board
    /// while balls fly.
    /// </summary>
    [Fact]
    public void A_volley_fired_after_a_pause_during_the_row_clear_wait_is_not_advanced_under_its_balls()
    {
        // Two feed rows are needed to tell the cases apart: one advance leaves 1, a second one
        // from the old wait would leave 0.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:5 1:5 . . . . . . . . ."], [". . . . . . . . 1:9 . .", ". . . . . . . . 1:8 . ."]));
        host.Driver.StartLevel(1);
        host.Driver.PressProp(3);
        host.Driver.Click("Canvas/UILevel/Top/BtnPause");
        host.Driver.Click("Canvas/UIPause/Card/BtnContinue");
        // Fifteen steps are a quarter of a second, so the shot is fired well inside the second
        // that the row clear would have waited.
        host.Driver.Step(15);

        host.Driver.AimAt(new Vector2(-2, 0));
        host.Driver.Fire();
        host.Driver.RunUntilIdle();

        // One advance, the volley's own: one feed row came in.
        Assert.Equal(1, host.Game.Board.FeedRowsLeft);
        Assert.True(UIManager.Instance!.Bars.BtnProps[2].Interactable);
    }

    [Fact]
    public void The_beams_go_on_empty_cells_in_line_with_the_one_block_at_most_two_of_them_column_beams()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["", "", "", "", "", ". . . . . 1:50 . . . . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);

        host.Driver.PressProp(4);

        var beams = game.TriggerAddList.Select(piece => (piece.GetComponent<Block>()!.BlockType, Cell(game, piece))).ToList();
        Assert.Equal(4, beams.Count);
        Assert.InRange(beams.Count(b => b.BlockType == EnumBlockType.BlockTriggerForColumn), 0, 2);
        // With the lone block at row 5, column 5, a column beam is in line only in column 5 and a
        // row beam only in row 5.
        Assert.All(beams, b => Assert.True(b.BlockType == EnumBlockType.BlockTriggerForColumn ? b.Item2.Column == 5 : b.Item2.Row == 5 && b.BlockType == EnumBlockType.BlockTriggerForRow));
        // The bottom row is left out, hence SceneHeight - 2 as the last row allowed. A beam
        // missing from the board would fail here too, since Cell gives row -1.
        Assert.All(beams, b => Assert.InRange(b.Item2.Row, 0, game.SceneHeight - 2));

        Volley(host);
        // The shot goes straight up one column, so beams it never touched must be gone as well:
        // they last for one volley.
        Assert.DoesNotContain(game.TriggerAddList, piece => piece.IsAlive());
    }

    [Fact]
    public void With_no_block_in_line_the_beams_place_nothing_but_the_prop_is_spent()
    {
        // A 13:0 trigger is on the board but is no target for the beams, so there is nothing to
        // line up with.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, [". . . . . 13:0 . . . . ."]));
        host.Driver.StartLevel(1);

        host.Driver.PressProp(4);

        Assert.Empty(host.Game.TriggerAddList);
        Assert.Equal(2, host.Game.LocalizedData!.prop4Count);
    }

    /// <summary>
    /// The side changes between x = 0.28 and x = 0.3, not at zero, so the cases sit close on both
    /// sides of that step. Column 5, the middle, stays open either way.
    /// </summary>
    [Theory]
    [InlineData(0.3f, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(2.4f, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0.28f, new[] { 6, 7, 8, 9, 10 })]
    [InlineData(0.27f, new[] { 6, 7, 8, 9, 10 })]
    [InlineData(-2.4f, new[] { 6, 7, 8, 9, 10 })]
    public void The_rock_wall_fills_the_bottom_half_away_from_the_launch_point_for_one_volley(float launchX, int[] columns)
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:900 . . . . . . . . . 1:900"]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        game.StartPosition.Transform.Position = new Vector3(launchX, game.StartPositionY, 0);

        game.OnProp5();

        var bottom = game.SceneHeight - 1;
        var rocks = Enumerable.Range(0, game.SceneWidth).Where(c => game.Board.Cells[bottom, c]?.GetComponent<Block>() is { BlockType: EnumBlockType.BlockFixedRock }).ToArray();
        Assert.Equal(columns, rocks);
        Assert.Equal(columns, game.BlockRockIndexList);
        // Rocks in the bottom row do not lose the level, although a block that reaches that row
        // does.
        Assert.Equal("none", host.Driver.Result);

        // Aim at a top corner clear of the wall's side so the volley comes back past it.
        game.StartPosition.Transform.Position = new Vector3(0, game.StartPositionY, 0);
        Volley(host);
        // Volley returns after the board has advanced, so this shows both that the rocks are gone
        // and that nothing took their place.
        Assert.All(Enumerable.Range(0, game.SceneWidth), c => Assert.False(SceneObject.Alive(game.Board.Cells[bottom, c])));
        Assert.Equal("none", host.Driver.Result);
    }

    [Fact]
    public void A_rock_wall_left_behind_by_going_home_does_not_spare_the_next_level_its_loss()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:900 . . . . . . . . . ."]));
        host.Driver.StartLevel(1);
        host.Game.OnProp5();
        Assert.NotEmpty(host.Game.BlockRockIndexList);

        host.Game.LoadHome();
        host.Driver.StartLevel(1);
        // The block starts one row above the bottom, so the advance after one volley puts it on
        // the losing row. Column 7 is in the half that a wall fills for a launch near the centre,
        // where a leftover rock index could hide the block.
        host.Game.Board.Place(1, 900, host.Game.SceneHeight - 2, 7);
        Volley(host);

        Assert.Equal("lose", host.Driver.Result);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_prop_with_no_stock_does_nothing_and_its_button_turns_to_the_advert_offer(int prop)
    {
        // The two blocks in row 4 give the board props something to act on, so a prop that wrongly
        // ran would show in the dump.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["", "", "", "", "1:10 1:10 . . . . . . . . ."]));
        var game = host.Game;
        var settings = game.LocalizedData!;
        settings.prop1Count = settings.prop2Count = settings.prop3Count = settings.prop4Count = settings.prop5Count = 0;
        host.Driver.StartLevel(1);
        var before = host.Driver.Dump();

        switch (prop)
        {
            case 1: game.OnProp1(); break;
            case 2: game.OnProp2(); break;
            case 3: game.OnProp3(); break;
            case 4: game.OnProp4(); break;
            default: game.OnProp5(); break;
        }

        // One frame passes before the comparison, so an effect put off until the next update would
        // be noticed too.
        host.Driver.Step();
        Assert.Equal(before, host.Driver.Dump());
        Assert.False(game.IsProp3Pending);
        var screens = UIManager.Instance!;
        Assert.True(screens.Bars.ImgAdProps[prop - 1].SceneObject.ActiveSelf);
        Assert.False(screens.Bars.TxtProps[prop - 1].SceneObject.ActiveSelf);
        Assert.False(screens.Bars.BtnProps[prop - 1].Interactable);
        // The driver refuses the same press, which is why the calls above go straight to the game.
        var refused = Assert.Throws<InvalidOperationException>(() => host.Driver.PressProp(prop));
        Assert.Equal($"prop {prop}: the button is not pressable now (none left, and no advert is ready to give one)", refused.Message);
    }

    /// <summary>
    /// The prop press at the end shows that the panel no longer blocks play: stock drops from three
    /// to two.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_daily_reward_open_over_the_home_screen_is_closed_by_the_level_and_endless_commands(bool endless)
    {
        using var host = PlayHost.WithGameLevels();
        UIManager.Instance!.OnBtnSignin();
        var sign = UIManager.Instance.SignIn.SignInView!.SceneObject;
        Assert.True(sign.ActiveInHierarchy);

        if (endless)
        {
            host.Driver.StartEndless();
        }
        else
        {
            host.Driver.StartLevel(1);
        }

        Assert.False(sign.ActiveInHierarchy);
        host.Driver.PressProp(1);
        Assert.Equal(2, host.Game.LocalizedData!.prop1Count);
    }

    [Fact]
    public void A_prop_is_refused_under_the_pause_panel_and_while_a_volley_flies()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:50 . . . . . . . . . ."]));
        host.Driver.StartLevel(1);

        host.Driver.Click("Canvas/UILevel/Top/BtnPause");
        var paused = Assert.Throws<InvalidOperationException>(() => host.Driver.PressProp(2));
        Assert.Equal("prop 2: the pause panel covers the props bar", paused.Message);
        host.Driver.Click("Canvas/UIPause/Card/BtnContinue");
        host.Driver.Step(20);

        host.Driver.AimAt(new Vector2(0, 0));
        host.Driver.Fire();
        var flying = Assert.Throws<InvalidOperationException>(() => host.Driver.PressProp(2));
        Assert.StartsWith("prop 2: the props bar is not shown", flying.Message);
        // Neither refused press may cost anything, so the stock is still three.
        Assert.Equal(3, host.Game.LocalizedData!.prop2Count);
    }

    /// <summary>
    /// The stock of two is on disk straight after the press for each prop. The use count is written
    /// along with it for props 1 and 2 only; for 3 to 5 it is 1 in memory but still 0 in the file.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    public void A_use_reaches_the_file_at_once_the_use_counts_of_props_3_to_5_with_the_next_save(int prop, int savedUses)
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["", "", "", "", "1:10 1:10 . . . . . . . . ."]));
        host.Driver.StartLevel(1);

        host.Driver.PressProp(prop);

        var file = Path.Combine(host.Folders.DataPath, "LocalizedJson.txt");
        // The JSON parser rejects text that begins with a byte order mark, so one is trimmed if
        // present.
        using var json = JsonDocument.Parse(File.ReadAllText(file).TrimStart('\uFEFF'));
        Assert.Equal(2, json.RootElement.GetProperty($"prop{prop}Count").GetInt32());
        Assert.Equal(savedUses, json.RootElement.GetProperty($"prop{prop}useCount").GetInt32());
        Assert.Equal(1, UseCount(host, prop));
        Assert.Equal("x2", UIManager.Instance!.Bars.TxtProps[prop - 1].Text);
    }

    [Fact]
    public void The_last_shock_turns_the_button_to_its_advert_offer_and_a_rewarded_advert_gives_one_with_the_popup()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["1:50 . . . . . . . . . ."]));
        host.Driver.StartLevel(1);
        var screens = UIManager.Instance!;

        // Three presses use up the starting stock; the block goes 50, 32, 20, 13 and stays on the
        // board, so the level does not end.
        host.Driver.PressProp(1);
        host.Driver.PressProp(1);
        host.Driver.PressProp(1);

        Assert.Equal(0, host.Game.LocalizedData!.prop1Count);
        Assert.True(screens.Bars.ImgAdProps[0].SceneObject.ActiveSelf);
        Assert.False(screens.Bars.TxtProps[0].SceneObject.ActiveSelf);
        host.Driver.Step();
        Assert.False(screens.Bars.BtnProps[0].Interactable);

        // The advert's answer is passed in by hand, first as failed and then as watched; only the
        // second may add stock and open the popup.
        screens.Bars.OnPropAdvertAnswer(1, isSucceed: false);
        Assert.Equal(0, host.Game.LocalizedData.prop1Count);
        Assert.False(screens.Bars.GetProp!.ActiveSelf);

        screens.Bars.OnPropAdvertAnswer(1, isSucceed: true);
        Assert.Equal(1, host.Game.LocalizedData.prop1Count);
        Assert.True(UIPress.Find(host.Scene, "Canvas/GetProp")!.ActiveInHierarchy);
        Assert.Equal("x1", screens.Bars.GetNum!.Text);
        Assert.Same(screens.Bars.spriteProps[0], screens.Bars.ImgGet!.Sprite);
        Assert.Equal("x1", screens.Bars.TxtProps[0].Text);
        Assert.True(screens.Bars.TxtProps[0].SceneObject.ActiveSelf);
        host.Driver.Click("Canvas/GetProp/Card/BtnClose");
        Assert.False(screens.Bars.GetProp.ActiveSelf);
        // Passes if it does not throw: the prop just given can be used once the popup is closed.
        host.Driver.PressProp(1);
    }

    private static int UseCount(PlayHost host, int prop)
    {
        var s = host.Game.LocalizedData!;
        return prop switch
        {
            1 => s.prop1useCount,
            2 => s.prop2useCount,
            3 => s.prop3useCount,
            4 => s.prop4useCount,
            _ => s.prop5useCount,
        };
    }

    /// <summary>
    /// Finds the piece by scanning the board, with row 0 at the top; a piece that is in no cell
    /// gives (-1, -1).
    /// </summary>
    private static (int Row, int Column) Cell(GameMain game, SceneObject piece)
    {
        for (var r = 0; r < game.SceneHeight; r++)
        {
            for (var c = 0; c < game.SceneWidth; c++)
            {
                if (game.Board.Cells[r, c] == piece)
                {
                    return (r, c);
                }
            }
        }

        return (-1, -1);
    }

    /// <summary>
    /// Aims at the launch point's own x, so the balls fly straight up, then waits until the volley
    /// and the advance after it are over. Callers can check the next turn's board at once.
    /// </summary>
    private static void Volley(PlayHost host)
    {
        host.Driver.AimAt(new Vector2(host.Game.StartPosition.Transform.Position.X, 0));
        host.Driver.Fire();
        host.Driver.RunUntilIdle();
    }
}
