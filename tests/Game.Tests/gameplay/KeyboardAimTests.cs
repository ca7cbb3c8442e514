/*
 * Drives the aim and the fire keys through simulated input, one frame at a time, and checks the
 * direction the volley takes. The tests load a one-row board into a PlayHost, press keys with Tap
 * or SetKey, and read the result back as an angle from straight up. The aim outlives a volley: the
 * next turn starts from the last shot's direction, whether keys or pointer set it. Keys must have
 * no effect while a volley runs, the pointer is held, or the intro or a popup covers play.
 */
using System.Numerics;
using RicochetRows.Engine.Input;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class KeyboardAimTests
{
    /// <summary>
    /// One block in the last of eleven cells, which leaves the other ten columns of the row empty.
    /// </summary>
    private static readonly PlayHost.Level Board = new(3,
    [
        ". . . . . . . . . . 1:99",
    ]);

    [Theory]
    [InlineData(Key.Right, false, 1, InputManager.KeyStep)]
    [InlineData(Key.Left, false, 1, -InputManager.KeyStep)]
    [InlineData(Key.Right, true, 1, InputManager.FineKeyStep)]
    [InlineData(Key.Left, true, 3, -3 * InputManager.FineKeyStep)]
    public void Each_tap_of_an_arrow_turns_the_aim_by_one_step_from_straight_up_and_shows_the_preview(Key key, bool shift, int taps, float degrees)
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);
        host.Scene.Input.SetKey(Key.Shift, shift);

        for (var i = 0; i < taps; i++)
        {
            Tap(host, key);
        }

        Assert.Equal(degrees, Angle(game.Volley.Direction), 3);
        Assert.True(game.LineRay!.ActiveSelf);
        Assert.True(game.Volley.canFire);
        // The preview ends where the ray along the new direction meets the walls.
        var start = game.StartPosition.Transform.Position;
        // The end point is checked by its direction from the start, not by its position, so the
        // test does not depend on where the walls stand.
        var toEnd = Vector3.Normalize(game.EndPosition.Transform.Position - start);
        Assert.Equal(degrees, Angle(toEnd), 3);
    }

    [Fact]
    public void A_held_arrow_keeps_turning_after_the_repeat_delay_and_stops_short_of_flat()
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);

        host.Scene.Input.SetKey(Key.Right, true);
        host.Driver.Step(12); // 0.2 s: the tap's step only, inside the repeat delay
        Assert.Equal(InputManager.KeyStep, Angle(game.Volley.Direction), 3);

        host.Driver.Step(48); // one second in all: 0.75 s of turning at the held speed
        // A range is used because the angle reached depends on the frame in which the repeat
        // begins. Three more seconds then run into the limit, where the angle must stay exactly.
        Assert.InRange(Angle(game.Volley.Direction), 35, 40);

        host.Driver.Step(180);
        Assert.Equal(InputManager.MaxKeyAngle, Angle(game.Volley.Direction), 3);
        host.Scene.Input.SetKey(Key.Right, false);
        host.Driver.Step();
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_fires_along_the_keyboard_aim_and_a_new_turn_fires_where_the_last_shot_went(Key fireKey)
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);
        for (var i = 0; i < 10; i++)
        {
            Tap(host, Key.Left);
        }

        Tap(host, fireKey);

        Assert.True(game.IsVolleyRunning);
        // Ten steps must stay below MaxKeyAngle, or the aim would be clamped and this product
        // would no longer match.
        Assert.Equal(-10 * InputManager.KeyStep, Angle(game.Volley.Direction), 3);
        // Keys do nothing to a volley in flight.
        Tap(host, Key.Right);
        Tap(host, fireKey);
        Assert.Equal(-10 * InputManager.KeyStep, Angle(game.Volley.Direction), 3);

        host.Driver.RunUntilIdle();
        Assert.False(game.IsVolleyRunning);
        Tap(host, fireKey);

        Assert.True(game.IsVolleyRunning);
        Assert.Equal(-10 * InputManager.KeyStep, Angle(game.Volley.Direction), 3);
    }

    [Fact]
    public void Space_on_the_first_turn_fires_straight_up()
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);

        Tap(host, Key.Space);

        Assert.True(game.IsVolleyRunning);
        Assert.Equal(0, Angle(game.Volley.Direction), 3);
    }

    [Fact]
    public void The_keys_leave_play_alone_while_the_endless_intro_or_a_popup_covers_it()
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        // Read after the host is created, since the instance belongs to the running game.
        var ui = RicochetRows.Game.Screens.UIManager.Instance!;
        ui.LoadInfiniteLevel();
        host.Driver.Step(2);
        Assert.True(ui.Hud.InfiniteStart.ActiveInHierarchy);

        Tap(host, Key.Right);
        Tap(host, Key.Space);
        Assert.False(game.IsVolleyRunning);

        // Seventy frames, a little over a second at 60 a second, are enough for the intro to hide
        // itself.
        host.Driver.Step(70);
        Assert.False(ui.Hud.InfiniteStart.ActiveInHierarchy);
        ui.Bars.GetProp!.SetActive(true);
        Tap(host, Key.Space);
        Assert.False(game.IsVolleyRunning);

        ui.Bars.GetProp.SetActive(false);
        Tap(host, Key.Space);
        // The same key now fires, which shows that the presses above were held back by the covers
        // and not by some other state.
        Assert.True(game.IsVolleyRunning);
    }

    [Fact]
    public void A_held_pointer_aims_and_the_arrows_then_turn_from_the_pointer_aim()
    {
        using var host = PlayHost.WithLevel(Board);
        var game = host.Game;
        host.Driver.StartLevel(1);

        // While the pointer is held the keys are left alone.
        host.Driver.AimAt(new Vector2(-1, 0));
        // The angle is read, not computed, because the checks need just its change: none while the
        // pointer is held, one KeyStep after the shot.
        var pointerAngle = Angle(game.Volley.Direction);
        Tap(host, Key.Right);
        Assert.Equal(pointerAngle, Angle(game.Volley.Direction), 3);
        host.Driver.Fire();
        host.Driver.RunUntilIdle();

        Tap(host, Key.Right);
        Assert.Equal(pointerAngle + InputManager.KeyStep, Angle(game.Volley.Direction), 3);
    }

    /// <summary>
    /// The key is down for one frame and up for the next. Without the second frame, repeated taps
    /// would merge into one long press and turn the aim by a single step.
    /// </summary>
    private static void Tap(PlayHost host, Key key)
    {
        host.Scene.Input.SetKey(key, true);
        host.Driver.Step();
        host.Scene.Input.SetKey(key, false);
        host.Driver.Step();
    }

    /// <summary>
    /// X comes before Y in Atan2, so 0 is straight up and right is positive: (1, 1) gives 45 and
    /// (-1, 0) gives -90.
    /// </summary>
    private static float Angle(Vector3 d) => MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
}
