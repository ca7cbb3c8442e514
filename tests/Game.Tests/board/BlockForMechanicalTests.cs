/*
 * Checks the pieces with a two-part lock by playing a board whose row 6 holds four of them, in
 * columns 0, 2, 4 and 6. The tests open the level through the harness, raise DropDownAction by
 * hand in place of a real advance, and read canHit, canMove and the positions of the two halves.
 * Balls come from the helpers in BlockTests.
 */
using RicochetRows.Game.Board;
using static RicochetRows.Game.Tests.GameHarness;

namespace RicochetRows.Game.Tests.Board;

public sealed class BlockForMechanicalTests
{
    private static readonly string Board = LevelFile(
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        Row((7, 5), (0, 0), (8, 5), (0, 0), (9, 5), (0, 0), (10, 5)),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow());

    [Theory]
    [InlineData(0, EnumBlockType.BlockFixedMechanicalOpen, true, false)]
    [InlineData(2, EnumBlockType.BlockFixedMechanicalClose, false, false)]
    [InlineData(4, EnumBlockType.BlockMechanicalOpen, true, true)]
    [InlineData(6, EnumBlockType.BlockMechanicalClose, false, true)]
    public void Each_advance_switches_the_lock_at_once_and_the_halves_arrive_on_the_eleventh_frame(
        int column, EnumBlockType kind, bool startsOpen, bool canDown)
    {
        using var game = new GameHarness(levels: new Dictionary<int, string> { [1] = Board });
        game.Open(0);
        var piece = (BlockForMechanical)game.BlockAt(6, column)!;

        Assert.Equal(kind, piece.BlockType);
        Assert.Equal(canDown, piece.canDown);
        Assert.Equal(startsOpen, piece.canHit);
        AssertHalvesAt(piece, startsOpen ? 0.4f : 0.14f);

        // Two advances bring the lock back to where it began. With startsOpen true, advance 1
        // gives true ^ true = false (0.14) and advance 2 gives true ^ false = true (0.4). canHit
        // is read before a frame runs, because the lock switches ahead of its picture.
        for (var advance = 1; advance <= 2; advance++)
        {
            var open = startsOpen ^ (advance % 2 == 1);
            game.Game.DropDownAction.Invoke();
            Assert.Equal(open, piece.canHit);

            game.Frames(10);
            Assert.True(piece.canMove);
            Assert.NotEqual(open ? 0.4f : 0.14f, piece.LockRight!.Transform.LocalPosition.X);
            game.Frames(1);
            Assert.False(piece.canMove);
            AssertHalvesAt(piece, open ? 0.4f : 0.14f);
        }
    }

    [Fact]
    public void A_closed_piece_ignores_balls_until_the_advance_opens_it()
    {
        using var game = new GameHarness(levels: new Dictionary<int, string> { [1] = Board });
        game.Open(0);
        var piece = game.BlockAt(6, 6)!;

        var ball = BlockTests.Fire(game, 6, 6);
        game.Frames(30);
        // The first ball goes before the advance; left in flight, it could hit the opened piece
        // and spoil the count of one hit.
        game.Scene.Destroy(ball);
        game.Frames(1);
        Assert.Equal(5, piece.count);

        game.Game.DropDownAction.Invoke();
        game.Scene.Destroy(BlockTests.HitOnce(game, 6, 6));

        Assert.Equal(4, piece.count);
    }

    [Fact]
    public void A_destroyed_piece_stops_listening_to_the_advance()
    {
        using var game = new GameHarness(levels: new Dictionary<int, string> { [1] = Board });
        game.Open(0);
        var listeners = game.Game.DropDownAction.Count;

        game.Game.ClearLevel();
        game.Frames(1);

        // One listener for each of the four pieces in row 6.
        Assert.Equal(4, listeners);
        Assert.Equal(0, game.Game.DropDownAction.Count);
    }

    private static void AssertHalvesAt(BlockForMechanical piece, float offset)
    {
        // The comparison is exact, so the halves must land on their offsets and not merely come
        // close.
        Assert.Equal(new System.Numerics.Vector3(-offset, 0, 0), piece.LockLeft!.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(offset, 0, 0), piece.LockRight!.Transform.LocalPosition);
    }
}
