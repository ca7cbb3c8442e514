/*
 * Plays whole volleys against small levels to check the cells that balls pass through: the extra
 * ball, the row beam, the column beam and the spreading fire. A level is given as its ball count
 * and rows of kind:number cells, with a dot for an empty one. The driver starts the level, aims,
 * fires and steps, while the tests watch the board, score and volley between steps. The last test
 * skips the play and calls DiffuseFire on a ball directly.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Tests.Automation;
using RicochetRows.Game.Tests.Gameplay;

namespace RicochetRows.Game.Tests.Board;

public sealed class TriggerTests
{
    [Fact]
    public void An_extra_ball_cell_gives_one_token_that_waits_for_the_landing_point_then_one_more_ball()
    {
        // The cell right above the launch point: the first ball passes it at once, the other two after it.
        using var host = PlayHost.WithLevel(new PlayHost.Level(3, [". . . . . . . . . . 1:99", "", "", "", "", "", "", "", "", "", ". . . . . 13:0 . . . . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0, 0));
        host.Driver.Fire();

        var waited = 0;
        // The token's life is followed until the volley has its landing point. A frame counts as
        // waiting once the token is down at -3.64 or lower, and during such frames no ball may
        // have been added yet.
        while (true)
        {
            host.Driver.Step();
            if (game.Volley.hasEndPos)
            {
                break;
            }

            if (game.BlockCloneList.Count == 1 && game.BlockCloneList[0].Transform.Position.Y <= -3.64f)
            {
                waited++;
                Assert.Equal(0, game.Volley.curBombAddCount);
                Assert.Empty(game.Volley.BombAddList);
            }
        }

        Assert.True(waited > 10, $"the token waited {waited} frames");
        // The list keeps its entry after the token's object is destroyed, so a count of one
        // doesn't mean that a token is still there.
        Assert.Single(game.BlockCloneList);
        Assert.False(game.BlockCloneList[0].SceneObject.IsAlive());
        Assert.Equal(1, game.Volley.curBombAddCount);
        Assert.Equal("BombAdd", Assert.Single(game.Volley.BombAddList).Name);

        host.Driver.RunUntilIdle();
        // The added ball is counted in the total once the volley is over: 3 + 1 shows as x4.
        Assert.Equal(1, game.Volley.BombAddCount);
        Assert.Equal("x4", game.txtBallCount!.Text);
    }

    [Fact]
    public void A_waiting_token_becomes_a_ball_when_the_volley_is_recalled_before_any_landing()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(3, [". . . . . . . . . . 1:99", "", "", "", "", "", "", "", "", "", ". . . . . 13:0 . . . . ."]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0, 0));
        host.Driver.Fire();
        while (game.BlockCloneList.Count == 0 || game.BlockCloneList[0].Transform.Position.Y > -3.64f)
        {
            host.Driver.Step();
        }

        // These checks make sure the token is really waiting; with a landing point already known,
        // the recall would prove nothing.
        host.Driver.Step(2);
        Assert.False(game.Volley.hasEndPos);
        Assert.Equal(0, game.Volley.curBombAddCount);

        host.Driver.Recall();
        host.Driver.Step();

        Assert.Equal(1, game.Volley.curBombAddCount);
        Assert.Single(game.Volley.BombAddList);
        host.Driver.RunUntilIdle();
        Assert.Equal(1, game.Volley.BombAddCount);
    }

    [Fact]
    public void A_row_beam_passed_by_five_balls_takes_a_piece_of_3_to_0_once_and_spares_rocks_locks_and_other_rows()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(5,
        [
            ". . . . . . . . . 14:0 1:9999",
            "", "", "", "", "",
            "1:3 12:0 8:5 . . 14:0 . . . . .",
        ]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        var target = game.Board.Cells[6, 0]!.GetComponent<Block>()!;
        var seen = new List<int>();
        host.Driver.AimAt(new Vector2(0, 0));
        host.Driver.Fire();
        // Only changes are recorded, so a value held over many steps appears once. The target is
        // kept by reference, and its count can still be read after its object is destroyed.
        while (game.IsVolleyRunning)
        {
            host.Driver.Step();
            if (seen.Count == 0 || seen[^1] != target.count)
            {
                seen.Add(target.count);
            }
        }

        // Five balls pass the beam but the piece has 3, so the last two must neither push the
        // count below 0 nor score again.
        Assert.Equal([3, 2, 1, 0], seen);
        Assert.Equal(10, game.Score.Points); // one piece destroyed: one score event
        Assert.False(target.SceneObject.IsAlive());
        Assert.Equal(5, game.Board.Cells[6, 2]!.GetComponent<Block>()!.count); // a closed fixed lock
        Assert.True(SceneObject.Alive(game.Board.Cells[6, 1])); // the rock stays where it was
        // The board has moved down by one row when the volley ends, so the piece from row 0 is
        // looked up in row 1 and the beam from row 6 in row 7. The rock and the fixed lock don't
        // move and are still in row 6.
        Assert.Equal(9999, game.Board.Cells[1, 10]!.GetComponent<Block>()!.count);
        Assert.False(SceneObject.Alive(game.Board.Cells[7, 5])); // the passed beam cell is gone
        Assert.Equal(EnumBlockType.BlockTriggerForRow, game.Board.Cells[1, 9]!.GetComponent<Block>()!.BlockType); // the untouched one moved down
    }

    [Fact]
    public void A_column_beam_reaches_every_row_of_its_column_alike_and_spares_rocks_closed_locks_and_other_columns()
    {
        // The balls cross the beam cell (row 10, column 4) on their way to the upper left, away from the column.
        using var host = PlayHost.WithLevel(new PlayHost.Level(2,
        [
            ". . . . 1:1 . . . . . .",
            "",
            ". . . . 10:5 . . . . . .",
            ". . . . 1:50 . 1:50 . . . .",
            "",
            ". . . . 12:0 . . . . . .",
            "", "", "", "",
            ". . . . 15:0 . . . . . .",
        ]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        // The pieces are taken from the board before the shot, since a destroyed or moved piece
        // can't be found by its starting cell later.
        var far = game.Board.Cells[0, 4]!;
        var lockPiece = game.Board.Cells[2, 4]!.GetComponent<Block>()!;
        var inColumn = game.Board.Cells[3, 4]!.GetComponent<Block>()!;
        var aside = game.Board.Cells[3, 6]!.GetComponent<Block>()!;
        var beam = game.Board.Cells[10, 4]!.GetComponent<BlockTriggerForRowOrCol>()!;
        host.Driver.AimAt(new Vector2(-0.5f, -2.5f));
        host.Driver.Fire();
        // Stopping at this phase lets the effects of the shot be read before the rest of the turn
        // runs; the beam cell itself is checked for removal after that.
        while (!game.IsEndFireRunning)
        {
            host.Driver.Step();
        }

        Assert.True(beam.isHited);
        Assert.False(far.IsAlive());
        // Ten points are a single score event, for the piece of 1 in row 0. The beam reached it
        // past the rock in row 5 and the closed lock in row 2.
        Assert.Equal(10, game.Score.Points);
        Assert.InRange(inColumn.count, 1, 49);
        Assert.Equal(5, lockPiece.count);
        Assert.Equal(50, aside.count);
        Assert.True(SceneObject.Alive(game.Board.Cells[5, 4]));

        host.Driver.RunUntilIdle();
        Assert.False(beam.SceneObject.IsAlive());
    }

    [Fact]
    public void Spreading_fire_throws_a_ball_upwards_at_every_whole_degree_from_45_to_134_and_nothing_else()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, [". . . . . . . . . . 1:99"]));
        var game = host.Game;
        var ball = host.Scene.Instantiate(game.BombShpereInstance!, Vector3.Zero, 0, game.BombGroup!.Transform).GetComponent<BombSphere>()!;
        var angles = new SortedSet<int>();

        // The angle is drawn anew on each call. If the 90 degrees are equally likely, 3000 throws
        // give each about 33, so a gap in the set points to a wrong range and not to bad luck.
        for (var i = 0; i < 3000; i++)
        {
            ball.DiffuseFire();
            var velocity = ball.Body!.Velocity;
            Assert.Equal(15f, velocity.Length(), 4);
            Assert.True(velocity.Y > 0);
            angles.Add((int)MathF.Round(MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI));
        }

        Assert.Equal(Enumerable.Range(45, 90), angles);
    }
}
