/*
 * Checks the aim preview and the shot that follows it, on a fixed board run by a play host. A test
 * starts level 1, points the driver at a playfield position, then reads the end markers, ray lines
 * and dots of the game. An aim has to be accepted before a release, because Fire throws when the
 * release starts no volley. Expected positions are plain geometry from the launch point, so moving
 * the walls, the block or the dot spacing changes the numbers here.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

/// <summary>
/// The launch point is (0, −3.7), hits on the side walls lie at x = ±2.75 and on the top wall at y
/// = 2.75. A vertical ray to the top wall is thus 2.75 + 3.7 = 6.45 long.
/// </summary>
public sealed class AimTests
{
    // One tall block straight above the launch point (column 5, row 6: its bottom face at y = −0.75) and
    // one in the top-right corner, out of every path below.
    private static readonly PlayHost.Level Board = new(3,
    [
        ". . . . . . . . . . 1:99",
        ". . . . . . . . . . .",
        ". . . . . . . . . . .",
        ". . . . . . . . . . .",
        ". . . . . . . . . . .",
        ". . . . . . . . . . .",
        ". . . . . 1:99 . . . . .",
    ]);

    [Fact]
    public void The_normal_aim_sees_only_walls_and_the_golden_aim_stops_at_the_block()
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);

        host.Driver.AimAt(new Vector2(0, 0));

        // The ray passes through the block at column 5 and ends on the top wall.
        AssertAt(new Vector2(0, 2.75f), game.EndPosition);
        Assert.False(game.LineRay1!.ActiveSelf);
        Assert.False(game.EndPosition_1!.ActiveSelf);
        Assert.Equal(21, Shown(game.AimPreview.LinePointList)); // 21 × 0.3 = 6.3 < 6.45 ≤ 22 × 0.3
        Assert.Equal(6, Shown(game.AimPreview.LineEndPointList));
        // The end dots run back down from the hit at the same 0.3 spacing, so the sixth lies 6 ×
        // 0.3 = 1.8 below it.
        AssertAt(new Vector2(0, 2.75f - 1.8f), game.AimPreview.LineEndPointList[5]);

        game.IsGoldenAim = true;
        // The same aim is given again so that the preview is worked out with the golden aim on.
        host.Driver.AimAt(new Vector2(0, 0));

        AssertAt(new Vector2(0, -0.75f), game.EndPosition);
        // From −3.7 to −0.75 is 2.95, and 9 × 0.3 = 2.7 < 2.95 ≤ 10 × 0.3.
        Assert.Equal(9, Shown(game.AimPreview.LinePointList)); // the line is 2.95 long
        Assert.Equal(0, Shown(game.AimPreview.LineEndPointList));
        Assert.False(game.EndPosition_1!.ActiveSelf);
    }

    [Fact]
    public void The_golden_aim_follows_the_path_through_three_hits()
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);
        game.IsGoldenAim = true;

        host.Driver.AimAt(new Vector2(1, -2.7f));

        // 45° to the right: the right wall, then the top wall, then the left wall.
        AssertAt(new Vector2(2.75f, -0.95f), game.EndPosition);
        // From the right wall the ray climbs 3.7 to the top and moves 3.7 left: 2.75 − 3.7 =
        // −0.95. The last 1.8 to the left wall then takes it down to 2.75 − 1.8 = 0.95.
        AssertAt(new Vector2(-0.95f, 2.75f), game.EndPosition_1!);
        AssertAt(new Vector2(-2.75f, 0.95f), game.EndPosition_2!);
        Assert.True(game.EndPosition_1!.ActiveSelf && game.EndPosition_2!.ActiveSelf && game.GoldenAimArrow!.ActiveSelf);
        // 17 × 0.3 = 5.1 < 5.23, and below 8 × 0.3 = 2.4 < 2.55.
        Assert.Equal(17, Shown(game.AimPreview.Line1PointList)); // the second segment is 3.7√2 ≈ 5.23 long
        Assert.Equal(8, Shown(game.AimPreview.Line2PointList)); // the third 1.8√2 ≈ 2.55
        Assert.Equal(6, Shown(game.AimPreview.LineEndPointList));
        // The bounce off the left wall heads along (1, −1), which is −45° from the x axis.
        Assert.Equal(-45f, game.GoldenAimArrow!.Transform.LocalRotation, 3);

        // Straight up onto the block: the bounce goes down and meets nothing, so the path ends at the block.
        host.Driver.AimAt(new Vector2(0, 0));

        AssertAt(new Vector2(0, -0.75f), game.EndPosition);
        Assert.False(game.EndPosition_1.ActiveSelf || game.EndPosition_2.ActiveSelf);
        Assert.False(game.LineRay2!.ActiveSelf);
        Assert.Equal(0, Shown(game.AimPreview.LineEndPointList));

        // Steeply right: the top wall, the right wall, then down to the open floor, where the third ray meets nothing.
        host.Driver.AimAt(new Vector2(0.3f, -2.7f));

        AssertAt(new Vector2(0.3f * 6.45f, 2.75f), game.EndPosition);
        // The slope is 0.3 across per 1 up. The remaining 2.75 − 1.935 = 0.815 to the right wall
        // costs 0.815 / 0.3 ≈ 2.72 of height, so the second hit is near y = 0.03.
        AssertAt(new Vector2(2.75f, 2.75f - ((2.75f - 1.935f) / 0.3f)), game.EndPosition_1);
        Assert.True(game.EndPosition_1.ActiveSelf && game.LineRay1!.ActiveSelf);
        Assert.False(game.EndPosition_2.ActiveSelf || game.LineRay2!.ActiveSelf);
        Assert.Equal(0, Shown(game.AimPreview.LineEndPointList));
    }

    [Fact]
    public void Aims_outside_the_band_hide_the_preview_and_do_not_fire_and_a_flat_aim_keeps_the_last_one()
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);

        // First turn, only a flat aim so far: the release fires nothing.
        host.Driver.AimAt(new Vector2(2.7f, -3.6f));
        host.Driver.Step();
        // Fire throws here because the release starts no volley.
        Assert.Throws<InvalidOperationException>(host.Driver.Fire);
        Assert.False(game.IsVolleyRunning);

        host.Driver.AimAt(new Vector2(-1, 0));
        var aimed = game.EndPosition.Transform.Position;
        host.Driver.AimAt(new Vector2(2.7f, -3.6f));
        // The flat aim is ignored, not clamped: the marker stays where the accepted aim put it and
        // the line stays visible.
        Assert.Equal(aimed, game.EndPosition.Transform.Position);
        Assert.True(game.LineRay!.ActiveSelf);

        host.Driver.AimAt(new Vector2(-1, 3.5f));
        Assert.False(game.LineRay!.ActiveSelf);
        Assert.Throws<InvalidOperationException>(host.Driver.Fire);
        // A refused release must not use up the turn, or the valid aim below could not fire.
        Assert.True(game.Volley.canFire);

        host.Driver.AimAt(new Vector2(-1, 0));
        host.Driver.Fire();
        Assert.True(game.IsVolleyRunning);
        Assert.False(game.Volley.canFire);
        // From (0, −3.7) to (−1, 0) is (−1, 3.7), so X is about −0.26 after normalizing.
        Assert.Equal(Vector3.Normalize(new Vector3(-1, 3.7f, 0)).X, game.Volley.Direction.X, 4);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, -2.8f)]
    [InlineData(1f, 2.8f)]
    public void The_slider_aims_along_its_line_holds_off_the_pointer_and_fires_on_release(float value, float x)
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        var slider = UIManager.Instance!.Bars.SliderFire;
        host.Driver.StartLevel(1);
        UIManager.Instance.OnBtnRocker();

        slider.OnPointerDown.Invoke();
        // The stop at 0.25 makes the next assignment a real change in each case and shows that the
        // last value decides the aim.
        slider.Value = 0.25f;
        slider.Value = value;
        // The pointer held and lifted elsewhere on the playfield neither aims nor fires meanwhile.
        host.Driver.AimAt(new Vector2(-2, 0));
        Assert.Throws<InvalidOperationException>(host.Driver.Fire);
        slider.OnPointerUp.Invoke();

        Assert.True(game.IsVolleyRunning);
        var aimed = Vector3.Normalize(new Vector3(x, 0.5f, 0));
        Assert.Equal(aimed.X, game.Volley.Direction.X, 4);
        Assert.Equal(aimed.Y, game.Volley.Direction.Y, 4);
        // The release also puts the slider back in the middle and clears its hold on the input.
        Assert.Equal(0.5f, slider.Value);
        Assert.False(InputManager.Instance!.isSliderEnter);
    }

    /// <summary>
    /// The lists keep their hidden dots, so the list length says nothing about what is drawn; the
    /// active flags are counted instead.
    /// </summary>
    private static int Shown(List<SceneObject> dots)
    {
        var shown = 0;
        foreach (var dot in dots)
        {
            shown += dot.ActiveSelf ? 1 : 0;
        }

        return shown;
    }

    /// <summary>
    /// Compares world position in x and y to three decimals. It passes for a hidden marker too, so
    /// visibility needs its own assertion.
    /// </summary>
    private static void AssertAt(Vector2 expected, SceneObject marker)
    {
        var position = marker.Transform.Position;
        Assert.Equal(expected.X, position.X, 3);
        Assert.Equal(expected.Y, position.Y, 3);
    }
}
