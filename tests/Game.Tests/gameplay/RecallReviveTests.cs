/*
 * Plays short levels through a scripted host to pin down how a volley can end other than normally:
 * by recalling the balls, or by reviving after a loss. Each test starts level 1, aims, fires and
 * steps frames, then reads the board, score and screens of the running game. Order matters: values
 * to compare against are read before the recall or revive, which changes them. The revive tests
 * first lose on purpose by letting pieces descend one row per volley.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class RecallReviveTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recall_flies_the_balls_back_releases_no_more_and_advances_the_board(bool afterFirstLanding)
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(10, [". . . . . . . . . . 1:99"]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(1.5f, 0));
        host.Driver.Fire();
        if (afterFirstLanding)
        {
            // Stepping until an end position exists covers the case where a landed ball has
            // already fixed the next launch point.
            while (!game.Volley.hasEndPos)
            {
                host.Driver.Step();
            }
        }
        else
        {
            host.Driver.Step(8);
        }

        var released = game.Volley.BombSphereList.Count;
        // With no landing there is no new launch point, so the balls must return to the starting x
        // of 0.
        var expectedLaunchX = afterFirstLanding ? game.EndPosition.Transform.Position.X : 0f;
        host.Driver.Recall();
        host.Driver.Step(20);

        // Twenty frames in, the recall is still running: the count is frozen and the balls are out
        // of the physics simulation, so nothing can deflect them on the way back.
        Assert.True(game.CanRecover);
        Assert.Equal(released, game.Volley.BombSphereList.Count);
        Assert.All(game.Volley.BombSphereList, ball => Assert.False(ball.Body!.Simulated));

        host.Driver.RunUntilIdle();

        Assert.False(game.CanRecover);
        Assert.Equal(expectedLaunchX, game.StartPosition.Transform.Position.X, 4);
        Assert.Equal(-3.7f, game.StartPosition.Transform.Position.Y);
        // The piece began in row 0, so finding it in row 1 shows that a recalled volley still
        // costs one advance.
        Assert.True(SceneObject.Alive(game.Board.Cells[1, 10]));
        Assert.Equal(0, game.BombGroup!.Transform.ChildCount);
    }

    [Fact]
    public void The_revive_clears_rows_12_11_and_10_scoring_all_but_trigger_cells_and_play_resumes()
    {
        // Two volleys straight up (they stay right of the middle) bring the column-3 piece to the bottom row.
        using var host = PlayHost.WithLevel(new PlayHost.Level(1,
        [
            "", "", "", "", "", "", "",
            ". 1:99 . . . . . . . . .",
            "1:99 . . . . . . . . . .",
            ". . 16:0 . . . . . . . .",
            ". . . 1:99 12:0 . . . . . .",
        ]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        for (var volley = 0; volley < 2; volley++)
        {
            host.Driver.AimAt(new Vector2(game.StartPosition.Transform.Position.X, 0));
            host.Driver.Fire();
            host.Driver.RunUntilIdle();
        }

        // Listed rows count from 0, so the column-3 piece goes from row 10 to 12 in two advances
        // and loses the level. The trigger cell moves from 9 to 11, while the rock stays in row
        // 10.
        Assert.Equal("lose", host.Driver.Result);
        Assert.Equal(EnumBlockType.BlockTriggerForDiffuse, Kind(game, 11, 2));
        Assert.Equal(EnumBlockType.BlockFixedRock, Kind(game, 10, 4));
        var score = game.Score.Points;

        host.Driver.Revive();

        // A piece in row 10, the rock, the bottom-row piece: 10 + 20 + 30; the trigger cell scores nothing.
        Assert.Equal(score + 60, game.Score.Points);
        for (var row = 10; row <= 12; row++)
        {
            for (var column = 0; column < game.SceneWidth; column++)
            {
                Assert.False(SceneObject.Alive(game.Board.Cells[row, column]), $"cell ({row}, {column})");
            }
        }

        // This piece started in row 7 and now sits just above the cleared band, so it proves the
        // revive stops at row 10.
        Assert.Equal(EnumBlockType.BlockNormal, Kind(game, 9, 1));
        // The chain count is back at zero, so the revive's three scoring pieces do not raise the
        // value of the next volley's first piece.
        Assert.Equal(0, game.Score.SmashCount);
        Assert.True(InputManager.Instance!.SceneObject.ActiveSelf);
        Assert.True(game.StartPosition.ActiveSelf);
        Assert.False(UIManager.Instance!.UIResult.SceneObject.ActiveSelf);
        Assert.Equal("none", host.Driver.Result);
    }

    [Fact]
    public void A_revive_that_empties_the_board_is_won_by_the_advance_after_the_next_volley()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, ["", "", "", "", "", "", "", "", "", "", "1:99 . . . . . . . . . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        for (var volley = 0; volley < 2; volley++)
        {
            host.Driver.AimAt(new Vector2(game.StartPosition.Transform.Position.X, 0));
            host.Driver.Fire();
            host.Driver.RunUntilIdle();
        }

        Assert.Equal("lose", host.Driver.Result);
        host.Driver.Revive();

        // The only piece is gone, yet no win is declared here, because the revive itself does not
        // check for an empty board.
        Assert.Equal("none", host.Driver.Result);
        Assert.False(host.LogLines.Contains("Success ~~ next level"));

        host.Driver.AimAt(new Vector2(game.StartPosition.Transform.Position.X, 0));
        host.Driver.Fire();
        host.Driver.RunUntilIdle();

        Assert.Equal("win", host.Driver.Result);
        Assert.True(host.LogLines.Contains("Success ~~ next level"));
    }

    /// <summary>
    /// Empty and destroyed cells both give None, so a missing piece shows up as a failed comparison
    /// and not as a null reference.
    /// </summary>
    private static EnumBlockType Kind(GameMain game, int row, int column) =>
        SceneObject.Alive(game.Board.Cells[row, column]) ? game.Board.Cells[row, column]!.GetComponent<Block>()!.BlockType : EnumBlockType.None;
}
