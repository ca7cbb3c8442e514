/*
 * Checks that PlayDriver stops with an error when a volley goes wrong instead of carrying on or
 * hanging. The tests fire a normal volley, then break it by hand: a ball moved out of bounds, a
 * ball frozen in the air, or game time stopped.
 */
using System.Numerics;
using RicochetRows.Engine.Physics;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;

namespace RicochetRows.Game.Tests.Automation;

public sealed class PlayDriverTests
{
    private static PlayHost.Level Level() => new(3, [". . . . . . . . . . 1:9999"]);

    [Fact]
    public void A_ball_outside_the_walls_stops_the_run_naming_the_ball_and_the_shot()
    {
        using var host = PlayHost.WithLevel(Level(), seed: 5);
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0.5f, 0));
        host.Driver.Fire();
        // A few frames must pass first, so that a ball has been launched and BombSphereList[0]
        // exists.
        host.Driver.Step(6);
        var ball = host.Game.Volley.BombSphereList[0];
        ball.Transform.Position = new Vector3(-3.1f, 0, 0);
        ball.SceneObject.GetComponent<Body>()!.Velocity = new Vector2(-15, 0);

        var error = Assert.Throws<InvalidOperationException>(() => host.Driver.Step());

        Assert.StartsWith("ball Bomb0 left the playfield at (-3.", error.Message);
        Assert.EndsWith("seed 5, level 1, volley 1, aim (0.5, 0) from x = 0", error.Message);
    }

    [Fact]
    public void A_volley_that_never_ends_stops_the_run_after_its_game_time_limit()
    {
        using var host = PlayHost.WithLevel(Level());
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0.5f, 0));
        host.Driver.Fire();
        host.Driver.Step(6);
        // A ball left hanging in mid-air never reaches the floor.
        host.Game.Volley.BombSphereList[0].SceneObject.GetComponent<Body>()!.Simulated = false;

        var error = Assert.Throws<InvalidOperationException>(() => host.Driver.RunUntilIdle());

        Assert.StartsWith("volley 1 did not end within 60 s of game time", error.Message);
        // Time.Time also counts the frames before the volley, so the total may run a little over
        // the 60 s limit.
        Assert.InRange(host.Scene.Time.Time, 60f, 62f);
    }

    /// <summary>
    /// At time scale 0 game time stands still and the 60 s limit can never be reached, so a second
    /// limit counting frames has to end the wait.
    /// </summary>
    [Fact]
    public void A_volley_held_paused_stops_the_run_after_its_frame_limit_instead_of_waiting_forever()
    {
        using var host = PlayHost.WithLevel(Level());
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0.5f, 0));
        host.Driver.Fire();
        host.Driver.Step(6);
        // A pause that nobody closes, as an advert waiting for its close does.
        host.Scene.Time.TimeScale = 0;

        var error = Assert.Throws<InvalidOperationException>(() => host.Driver.RunUntilIdle());

        Assert.StartsWith($"volley 1 did not end within {PlayDriver.StillFrameLimit} frames: game time stood at 0.0 s (time scale 0", error.Message);
    }
}
