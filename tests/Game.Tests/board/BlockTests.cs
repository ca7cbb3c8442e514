/*
 * Covers what balls do to ordinary pieces, bombs and rocks, and how a piece flashes, glides and
 * recolours. Tests open the shared board through Opened, then either send real balls with Fire and
 * HitOnce or call a method on the piece directly and step frames. A ball flies straight up its
 * column, so each target used here is the lowest piece in its own. Fire and HitOnce are also used
 * by the mechanical piece tests, and the ball they return is left for the caller to destroy.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Physics;
using RicochetRows.Game.Board;
using RicochetRows.Game.Content;
using static RicochetRows.Game.Tests.GameHarness;

namespace RicochetRows.Game.Tests.Board;

public sealed class BlockTests
{
    // Row 5 holds a bomb (number 1) among five pieces, one of them a second bomb; rows 4 and 6 hold
    // pieces the blast must not reach. Column 6 holds a number 3 and column 8 a rock, each alone.
    private static readonly string Board = LevelFile(
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        Row((1, 9), (1, 9), (1, 9), (1, 9), (1, 9), (1, 9)),
        Row((1, 3), (1, 3), (11, 5), (1, 3), (1, 3), (11, 1), (0, 0), (0, 0), (0, 0), (0, 0), (0, 0)),
        Row((1, 9), (1, 9), (1, 9), (1, 9), (1, 9), (0, 0), (1, 3), (0, 0), (12, 0)),
        EmptyRow(),
        EmptyRow(),
        EmptyRow(),
        EmptyRow());

    [Fact]
    public void A_bomb_among_five_pieces_raises_six_score_events_and_a_second_bomb_does_not_explode()
    {
        using var game = Opened();
        var bomb = game.BlockAt(5, 5)!;
        var second = game.BlockAt(5, 2)!;
        var secondBlast = second.SceneObject.Find("Effect")!;

        var ball = HitOnce(game, 5, 5);

        // Six events are the bomb plus its five row neighbours. Each event is worth 10 more than
        // the one before, so the sum is 210; a second explosion or a reach into rows 4 and 6 would
        // raise both figures.
        Assert.Equal(6, game.Game.Score.SmashCount);
        Assert.Equal(10 + 20 + 30 + 40 + 50 + 60, game.Game.Score.Points);
        Assert.True(bomb.SceneObject.Find("Effect")!.ActiveSelf);
        Assert.True(bomb.mAudio!.IsPlaying);
        Assert.Same(bomb.mAudioClips[1], bomb.mAudio.Clip);
        Assert.False(secondBlast.ActiveSelf);
        Assert.False(second.mAudio!.IsPlaying);
        for (var column = 0; column < 5; column++)
        {
            Assert.Null(game.BlockAt(5, column));
        }

        // The bomb itself stays a moment for its blast, with its collider off; the rows around it are untouched.
        Assert.True(bomb.SceneObject.IsAlive());
        Assert.False(bomb.GetComponent<Collider>()!.Enabled);
        Assert.All(Enumerable.Range(0, 6), column => Assert.Equal(9, game.BlockAt(4, column)!.count));
        Assert.All(Enumerable.Range(0, 5), column => Assert.Equal(9, game.BlockAt(6, column)!.count));
        game.Scene.Destroy(ball);
        game.Frames(13);
        Assert.False(bomb.SceneObject.IsAlive());
        Assert.Equal(6, game.Game.Score.SmashCount);
    }

    [Fact]
    public void A_piece_of_number_3_counts_down_and_goes_on_the_third_hit_with_one_score_event()
    {
        using var game = Opened();
        var block = game.BlockAt(6, 6)!;

        var labels = new List<string>();
        // The label is read after each of the first two hits, giving 2 and then 1. Each ball is
        // destroyed before the next is fired, so a rebound can't take a second point off.
        for (var hit = 0; hit < 2; hit++)
        {
            game.Scene.Destroy(HitOnce(game, 6, 6));
            labels.Add(block.txtCount!.Text);
        }

        Assert.Equal(0, game.Game.Score.SmashCount);
        game.Scene.Destroy(HitOnce(game, 6, 6));
        game.Frames(1);

        Assert.Equal(["2", "1"], labels);
        Assert.Null(game.BlockAt(6, 6));
        Assert.Equal(1, game.Game.Score.SmashCount);
    }

    [Fact]
    public void A_rock_never_takes_damage_changes_colour_or_shows_a_number()
    {
        using var game = Opened();
        var rock = game.BlockAt(6, 8)!;
        var colour = rock.spriteRenderer!.Color;
        var ball = Fire(game, 6, 8);

        game.Frames(240);

        Assert.True(rock.SceneObject.IsAlive());
        // A rock's number is 0 from the start, so a count of 0 must not be taken as destroyed
        // here.
        Assert.Equal(0, rock.count);
        Assert.Equal(colour, rock.spriteRenderer.Color);
        Assert.Null(rock.txtCount);
        Assert.Null(rock.SceneObject.GetComponentInChildren<Engine.Rendering.TextLabel>());
        Assert.Equal(0, game.Game.Score.SmashCount);
        Assert.True(ball.IsAlive());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_hit_flash_lasts_four_hundredths_of_a_second_at_any_frame_rate(int framesPerSecond)
    {
        using var game = Opened();
        var block = game.BlockAt(4, 0)!;
        var delta = 1f / framesPerSecond;
        // The flash ends on the first frame that reaches FlashSeconds, hence the rounding up. At
        // 60 frames a second 0.04 s is 2.4 frames, so two frames keep NewColor and the third
        // restores DefColor. Taking off 1e-4 stops a quotient a hair above a whole number from
        // adding a frame.
        var frames = (int)MathF.Ceiling(Block.FlashSeconds / delta - 1e-4f);

        block.ShowColor();
        game.Frames(frames - 1, delta);
        Assert.Equal(block.NewColor, block.spriteRenderer!.Color);
        game.Frames(1, delta);

        Assert.Equal(block.DefColor, block.spriteRenderer.Color);
        Assert.False(block.isShowColor);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_glide_of_one_cell_moves_on_four_frames_and_snaps_on_the_fifth_at_any_frame_rate(int framesPerSecond)
    {
        using var game = Opened();
        var block = game.BlockAt(4, 0)!;
        var target = block.Transform.Position - new Vector3(0, 0.5f, 0);

        block.MoveDown(target);
        game.Frames(4, 1f / framesPerSecond);
        var left = Vector3.Distance(block.Transform.Position, target);
        game.Frames(1, 1f / framesPerSecond);

        // Each frame leaves 0.3 of the remaining way, whatever its length: 0.5 * 0.3^4 is about
        // 0.004 after four frames. The fifth must land exactly on the target, since the next check
        // allows no tolerance.
        Assert.Equal(0.5f * MathF.Pow(0.3f, 4), left, 4);
        Assert.Equal(target, block.Transform.Position);
        Assert.False(block.startMoveDown);
    }

    /// <summary>
    /// The brightness added is (max - count) / max * 0.43, so low numbers are lighter: 50 of 100
    /// adds 0.215. A count of 200 against 100 gives -0.43, and the sum with the template's
    /// brightness is then held within 0.28 to 0.72.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0f)]
    [InlineData(1, 100, 0.99f * 0.43f)]
    [InlineData(50, 100, 0.5f * 0.43f)]
    [InlineData(200, 100, -0.43f)]
    public void Writing_the_number_recolours_against_the_level_highest_within_bounds(int count, int max, float brighter)
    {
        using var game = Opened();
        var block = game.BlockAt(4, 0)!;
        Color.RGBToHSV(Palette.Normal, out _, out _, out var template);

        // The highest number has to be in place first, because writing Count is what triggers the
        // recolouring.
        game.Game.CurLevelMaxCount = max;
        block.Count = count;

        Color.RGBToHSV(block.spriteRenderer!.Color, out _, out _, out var shown);
        Assert.Equal(Math.Clamp(template + brighter, 0.28f, 0.72f), shown, 3);
    }

    [Fact]
    public void Only_balls_hurt_a_piece()
    {
        using var game = Opened();
        var block = game.BlockAt(6, 6)!;
        var ball = Fire(game, 6, 6);
        // The tag is changed after launch, so this is an ordinary ball in all but its tag. The
        // piece still has canHit set at the end, which shows that the tag alone made the
        // difference.
        ball.Tag = "Untagged";

        game.Frames(30);

        Assert.Equal(3, block.count);
        Assert.True(block.canHit);
    }

    /// <summary>A ball fired straight up at a cell from just above the launch line.</summary>
    internal static SceneObject Fire(GameHarness game, int row, int column)
    {
        // Only the X of the cell matters: the ball starts at y = -3.6 whatever the row, and meets
        // the lowest piece of that column first.
        var position = new Vector3(game.Game.CellPosition(row, column).X, -3.6f, 0);
        var ball = game.Scene.Instantiate(game.Game.BombShpereInstance!, position, 0, game.Game.BombGroup!.Transform);
        ball.Name = "Bomb0";
        ball.GetComponent<Body>()!.Velocity = new Vector2(0, 15);
        return ball;
    }

    /// <summary>Fires one ball at the cell and runs frames until the piece there has been hit.</summary>
    internal static SceneObject HitOnce(GameHarness game, int row, int column)
    {
        var block = game.BlockAt(row, column)!;
        var before = block.count;
        var ball = Fire(game, row, column);
        // The piece is held by reference because its cell may be empty after the hit. The limit of
        // 120 frames ends the loop when the ball misses, and the assertion below then fails the
        // test.
        for (var frame = 0; frame < 120 && block.count == before; frame++)
        {
            game.Frames(1);
        }

        Assert.NotEqual(before, block.count);
        return ball;
    }

    /// <summary>
    /// The level is stored under number 1 but opened with index 0. The caller owns the harness and
    /// must dispose it.
    /// </summary>
    private static GameHarness Opened()
    {
        var game = new GameHarness(levels: new Dictionary<int, string> { [1] = Board });
        game.Open(0);
        return game;
    }
}
