/*
 * Checks a volley from release to end: the order and timing of the balls, speed-ups, heading
 * correction, pause, reuse of balls and the launch point of the next turn. Most tests start a
 * level, aim, fire and then step the host while reading the volley's lists and counters. Others
 * place a single ball in the scene and launch it without a volley. Ball counts are chosen so that
 * releasing lasts as long as the test needs, at one ball per 0.05 s.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

/// <summary>
/// A ball starts at speed 15. The first speed-up multiplies by 2.5 and the second by 3, which gives
/// 37.5 and then 112.5.
/// </summary>
public sealed class FireTests
{
    // A far block that no straight-up shot touches keeps the level in play.
    private static PlayHost.Level Level(int balls) => new(balls, [". . . . . . . . . . 1:9999"]);

    [Fact]
    public void Balls_leave_one_per_release_interval_normal_then_extra_then_bonus()
    {
        using var host = PlayHost.WithLevel(Level(3));
        var game = host.Game;
        host.Driver.StartLevel(1);
        game.Volley.curBombAddCount = 2;
        game.Volley.BombAddCount = 2;
        game.ExtraBallCount = 1;

        host.Driver.AimAt(new Vector2(0, 0));
        host.Driver.Fire();
        var fireFrame = host.Scene.Time.FrameCount;
        var released = new List<(string Name, long Frame)>();
        // The limit of 60 frames ends the loop if a ball never leaves; the name comparison then
        // fails instead of the test hanging.
        while (released.Count < 6 && host.Scene.Time.FrameCount < fireFrame + 60)
        {
            host.Driver.Step();
            var group = game.BombGroup!.Transform;
            // Children already recorded are skipped, so a ball is noted with the frame in which it
            // first appears in the group.
            for (var i = released.Count; i < group.ChildCount; i++)
            {
                released.Add((group.GetChild(i).SceneObject.Name, host.Scene.Time.FrameCount - fireFrame));
            }
        }

        Assert.Equal(["Bomb0", "Bomb1", "Bomb2", "BombAdd0", "BombAdd1", "BombExtra0"], released.ConvertAll(r => r.Name));
        // 0.05 s of game time is three frames of 1/60 s: the first leaves three frames after the fire.
        Assert.Equal([3L, 6, 9, 12, 15, 18], released.ConvertAll(r => r.Frame));
        Assert.Equal(3, game.Volley.BombList.Count);
        // Two added balls and one bonus ball share this list.
        Assert.Equal(3, game.Volley.BombAddList.Count);
    }

    [Fact]
    public void Speed_ups_compound_on_balls_already_out_and_later_balls_get_only_the_later_ones()
    {
        // Releasing 200 balls takes 10 s, so balls are still leaving when the second speed-up has
        // passed.
        using var host = PlayHost.WithLevel(Level(200));
        var game = host.Game;
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0.3f, 0));
        host.Driver.Fire();
        var fired = host.Scene.Time.Time;

        RunUntil(host, fired + 6.05f);
        var first = game.Volley.BombSphereList[0];
        Assert.Equal(37.5f, first.mBombSpeed);
        // The first ball may no longer be flying by now, so the body's velocity is checked on one
        // that is.
        var flying = FlyingBall(game);
        Assert.Equal(37.5f, flying.Body!.Velocity.Length(), 3);

        RunUntil(host, fired + 8.05f);
        Assert.Equal(112.5f, first.mBombSpeed);
        var late = game.Volley.BombSphereList[140]; // left about 7 s into the volley
        // Ball 140 leaves at 141 × 0.05 = 7.05 s, after the first speed-up and before the second:
        // 15 × 3 = 45.
        Assert.Equal(45f, late.mBombSpeed);
        // The newest ball left after both speed-ups and keeps the starting speed.
        Assert.Equal(15f, game.Volley.BombSphereList[^1].mBombSpeed);
    }

    [Fact]
    public void The_next_volley_flies_the_balls_of_the_last_one_again_each_as_a_new_ball_after_the_speed_ups_and_the_recall()
    {
        using var host = PlayHost.WithLevel(Level(200));
        var game = host.Game;
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0.3f, 0));
        host.Driver.Fire();
        RunUntil(host, host.Scene.Time.Time + 8.05f);
        // A copy is needed, as the list itself is filled anew by the next volley. About 160 balls
        // have left after 8.05 s.
        var earlier = game.Volley.BombList.ToHashSet();
        Assert.Contains(game.Volley.BombSphereList, static ball => ball.mBombSpeed == 112.5f);
        host.Driver.Recall();
        host.Driver.RunUntilIdle();
        // After the recall the balls are switched off, ready to be used again.
        Assert.All(earlier, static ball => Assert.False(ball.ActiveSelf));

        host.Driver.AimAt(new Vector2(-0.3f, 0));
        host.Driver.Fire();
        // The first hundred leave within five seconds, before the first speed-up of this volley.
        Assert.True(earlier.Count > 100);
        var released = game.Volley.BombSphereList;
        // The counter moves in the inner loop, so a step that releases nothing leaves it alone. A
        // ball is thereby checked in the step in which it leaves.
        for (var checkedCount = 0; checkedCount < 100;)
        {
            host.Driver.Step();
            for (; checkedCount < released.Count; checkedCount++)
            {
                var ball = released[checkedCount];
                Assert.Contains(ball.SceneObject, earlier);
                Assert.Equal("Bomb" + checkedCount, ball.SceneObject.Name);
                Assert.True(ball.SceneObject.ActiveInHierarchy);
                Assert.Equal(15f, ball.mBombSpeed);
                Assert.Equal(15f, ball.Body!.Velocity.Length(), 3);
                Assert.True(ball.Body.Simulated);
                Assert.True(ball.GetComponent<Engine.Physics.CircleCollider>()!.Enabled);
                // State left from the recall must be gone, or a reused ball could start in the
                // middle of a glide.
                Assert.False(ball.IsGliding);
                Assert.Null(ball.Path);
                // This holds because the ball is examined before it has moved from the launch
                // point.
                Assert.Equal(game.StartPosition.Transform.Position, ball.Transform.Position);
            }
        }
    }

    /// <summary>
    /// The three times fall before both speed-ups, between them and after both.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(7f)]
    [InlineData(8.5f)]
    public void A_pause_during_a_volley_resumes_only_the_speed_ups_still_to_come(float pauseAt)
    {
        // With 400 balls releasing takes 20 s, so the volley still runs at the latest check, 8.5 +
        // 8.2 = 16.7 s.
        using var host = PlayHost.WithLevel(Level(400));
        var game = host.Game;
        var screens = UIManager.Instance!;
        host.Driver.StartLevel(1);
        host.Driver.AimAt(new Vector2(0.3f, 0));
        host.Driver.Fire();
        var fired = host.Scene.Time.Time;

        RunUntil(host, fired + pauseAt);
        screens.OnClickBtnPause();
        host.Driver.Step(30);
        screens.OnClickBtnContinue();

        // Long after both speed-ups would have fired a second time, had the pause re-armed them.
        RunUntil(host, fired + pauseAt + 8.2f);
        Assert.True(game.IsVolleyRunning);
        // 15 × 2.5 × 3 means that both speed-ups came exactly once; a repeated one would give a
        // higher speed.
        Assert.Equal(112.5f, game.Volley.BombSphereList[0].mBombSpeed);
    }

    /// <summary>
    /// Headings within 5° of the horizontal move to 5° on the same side, so 178° becomes 175° and
    /// 182° becomes 185°. Falling headings within 10° of straight down move to 10° off it, so 265°
    /// becomes 260° and 275° becomes 280°. The comparison is exact, so another order of float
    /// operations can fail it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.9961947f, 0.08715574f)]
    [InlineData(178f, -0.99619466f, 0.08715588f)]
    [InlineData(182f, -0.9961947f, -0.08715581f)]
    [InlineData(265f, -0.17364813f, -0.9848078f)]
    [InlineData(275f, 0.17364815f, -0.9848077f)]
    [InlineData(358f, 0.99619466f, -0.08715603f)]
    public void A_shallow_or_too_steeply_falling_heading_is_corrected_to_the_limit(float degrees, float x, float y)
    {
        Assert.True(BombSphere.TryCorrectDirection(Heading(degrees), out var corrected));
        Assert.Equal(new Vector2(x, y), corrected);
    }

    /// <summary>
    /// The steepness limit applies to falling balls only: 88° and 100° rise almost vertically and
    /// stay as they are. 5.5° lies just beyond the shallow limit.
    /// </summary>
    [Theory]
    [InlineData(5.5f)]
    [InlineData(45f)]
    [InlineData(88f)]
    [InlineData(100f)]
    [InlineData(200f)]
    [InlineData(300f)]
    public void Headings_within_the_limits_and_steep_rising_ones_are_left_alone(float degrees)
    {
        Assert.False(BombSphere.TryCorrectDirection(Heading(degrees), out _));
    }

    [Theory]
    [InlineData(178f, 0.9961947f, 0.08715574f)] // leaves the left wall 2° above the horizontal: 5°
    [InlineData(95f, -0.17364813f, -0.9848078f)] // falls from the top wall at 85° to the left: 80°
    public void A_ball_leaving_a_wall_takes_the_corrected_heading_at_its_speed(float degrees, float x, float y)
    {
        using var host = PlayHost.WithLevel(Level(1));
        var game = host.Game;
        // The ball is created directly in the group, with no level started, so only walls are in
        // its way.
        var ball = host.Scene.Instantiate(game.BombShpereInstance!, new Vector3(0, 0, 0), 0, game.BombGroup!.Transform);
        var sphere = ball.GetComponent<BombSphere>()!;
        sphere.FireDirection(Heading(degrees));
        var launched = sphere.Body!.Velocity;

        // Steps until the velocity first changes, which is the bounce; 120 steps bound the wait.
        for (var i = 0; i < 120 && sphere.Body.Velocity == launched; i++)
        {
            host.Driver.Step();
        }

        Assert.Equal(new Vector2(x, y) * 15f, sphere.Body.Velocity);
    }

    [Fact]
    public void A_ball_falling_past_a_corner_is_not_turned_back_into_it_by_the_correction()
    {
        // Falling at 80° to the left onto the lower right corner of a rock: the bounce leaves at 84°,
        // and turning that back to 80° would send the ball into the same corner in every step.
        using var host = PlayHost.WithLevel(new(1, ["", "", "", "12:1 . . . . . . . . . .", "", "", "", "", "", "", ". . . . . . . . . . 1:9999"]));
        var game = host.Game;
        host.Driver.StartLevel(1);
        var heading = new Vector2(-0.17364813f, -0.9848078f);
        // The ball starts 0.05 before the point of contact, so the corner is met within the next
        // step.
        var ball = host.Scene.Instantiate(game.BombShpereInstance!, new Vector3(new Vector2(-2.1707308f, 0.7391372f) - (heading * 0.05f), 0), 0, game.BombGroup!.Transform);
        var sphere = ball.GetComponent<BombSphere>()!;
        sphere.mBombSpeed = 112.5f;
        sphere.FireDirection(heading);

        host.Driver.Step();

        // At 112.5 a step of 1/60 s covers 1.875. From y ≈ 0.79 a ball that gets past ends well
        // below 0, while a trapped one stays near 0.74.
        Assert.True(ball.Transform.Position.Y < 0, $"the ball stays by the corner at {ball.Transform.Position}");
        Assert.Equal(112.5f, sphere.Body!.Velocity.Length(), 3);
    }

    [Fact]
    public void When_each_ball_is_back_before_the_next_leaves_the_volley_ends_once_after_the_last_has_left()
    {
        using var host = PlayHost.WithLevel(Level(3));
        var game = host.Game;
        host.Driver.StartLevel(1);
        // A release interval longer than a ball's flight up and back down.
        game.cdTimer = new CountDownTimer(host.Scene.Time, 1.5f, false, false);
        var startedAt = -1;
        var released = -1;
        var advances = 0;
        game.EndFireAction.AddListener(_ =>
        {
            // Keeps the counts from the first raise with the end phase running; −1 means not
            // captured yet.
            if (startedAt < 0 && game.IsEndFireRunning)
            {
                startedAt = game.Volley.collisionCount;
                released = game.Volley.BombSphereList.Count;
            }
        });
        game.DropDownAction.AddListener(() => advances++);

        host.Driver.AimAt(new Vector2(0.2f, 0));
        host.Driver.Fire();
        host.Driver.RunUntilIdle();

        // With one ball out and back the landed count already equals the released count. The end
        // must still wait for all three.
        Assert.Equal(3, startedAt);
        Assert.Equal(3, released);
        Assert.Equal(1, advances);
    }

    [Fact]
    public void The_first_landing_fixes_the_launch_point_and_empties_the_count_then_each_ball_gathered_counts_one()
    {
        using var host = PlayHost.WithLevel(Level(20));
        var game = host.Game;
        host.Driver.StartLevel(1);
        var labels = new List<string>();
        var firstX = float.NaN;
        host.Driver.AimAt(new Vector2(-1.3f, 0));
        host.Driver.Fire();
        while (game.IsVolleyRunning)
        {
            host.Driver.Step();
            // The landing position is taken in the step that fixes it, before the ball can be
            // moved on. Ball 0 lands first, since the balls fly the same path in order.
            if (game.Volley.hasEndPos && float.IsNaN(firstX))
            {
                firstX = game.Volley.BombSphereList[0].Transform.Position.X;
            }

            // The label is read once per step and noted only when it differs from the last one.
            if (labels.Count == 0 || labels[^1] != game.txtBallCount!.Text)
            {
                labels.Add(game.txtBallCount!.Text);
            }
        }

        var counted = new List<string> { "x20", string.Empty };
        // Range(2, 19) yields 2 to 20; no step ends with the label at x1.
        counted.AddRange(Enumerable.Range(2, 19).Select(n => "x" + n));
        Assert.Equal(counted, labels);
        Assert.NotEqual(0f, firstX, 2);
        Assert.Equal(new Vector3(firstX, -3.7f, 0), game.StartPosition.Transform.Position);
        Assert.Equal(game.StartPosition.Transform.Position, game.txtBallCount!.Transform.Parent!.Position);
    }

    [Fact]
    public void When_the_counted_balls_are_back_before_a_bonus_ball_leaves_the_volley_ends_as_that_last_ball_leaves()
    {
        using var host = PlayHost.WithLevel(Level(2));
        var game = host.Game;
        host.Driver.StartLevel(1);
        game.ExtraBallCount = 1;
        // The interval again exceeds a flight, so both normal balls are down before the bonus ball
        // leaves at the third release.
        game.cdTimer = new CountDownTimer(host.Scene.Time, 1.5f, false, false);
        var advances = 0;
        game.DropDownAction.AddListener(() => advances++);

        host.Driver.AimAt(new Vector2(0.2f, 0));
        host.Driver.Fire();
        while (!game.IsEndFireRunning)
        {
            host.Driver.Step();
        }

        // Both normal balls are back; the bonus ball has just left and still flies.
        Assert.Equal(3, game.Volley.BombSphereList.Count);
        // The bonus ball is not needed to reach the count of two, but the end waits until it has
        // left.
        Assert.Equal(2, game.Volley.collisionCount);
        Assert.True(game.Volley.BombSphereList[2].Body!.Simulated);
        Assert.False(game.Volley.isUpdateFire);

        host.Driver.RunUntilIdle();
        Assert.Equal(1, advances);
        Assert.Equal(0, game.BombGroup!.Transform.ChildCount);
    }

    /// <summary>
    /// The 23 balls leave within 1.15 s, while the twentieth lands after about 1 + 0.86 s. The end
    /// thus starts at 20 landings with the bonus balls already out.
    /// </summary>
    [Fact]
    public void With_bonus_balls_the_volley_ends_at_the_floor_contact_of_as_many_balls_as_the_normal_ones()
    {
        using var host = PlayHost.WithLevel(Level(20));
        var game = host.Game;
        host.Driver.StartLevel(1);
        game.ExtraBallCount = 3;
        var startedAt = -1;
        var released = -1;
        game.EndFireAction.AddListener(_ =>
        {
            if (startedAt < 0 && game.IsEndFireRunning)
            {
                startedAt = game.Volley.collisionCount;
                released = game.Volley.BombSphereList.Count;
            }
        });

        host.Driver.AimAt(new Vector2(0.2f, 0));
        host.Driver.Fire();
        host.Driver.RunUntilIdle();

        Assert.Equal(20, startedAt);
        Assert.Equal(23, released);
        Assert.Empty(game.Volley.BombSphereList);
        Assert.Equal(0, game.BombGroup!.Transform.ChildCount);
    }

    /// <summary>
    /// Returns the earliest released ball that is simulated and moving, and throws if there is
    /// none, so a caller never compares the speed of a resting ball.
    /// </summary>
    private static BombSphere FlyingBall(GameMain game)
    {
        foreach (var ball in game.Volley.BombSphereList)
        {
            if (ball.Body is { Simulated: true } body && body.Velocity != Vector2.Zero)
            {
                return ball;
            }
        }

        throw new InvalidOperationException("no ball in flight");
    }

    /// <summary>
    /// Stops after the first step that reaches the time, so it can overshoot by up to a step. The
    /// extra 0.05 s in the callers' times leaves a margin of three frames.
    /// </summary>
    private static void RunUntil(PlayHost host, float time)
    {
        while (host.Scene.Time.Time < time)
        {
            host.Driver.Step();
        }
    }

    /// <summary>
    /// Degrees run counter-clockwise from the positive x axis: 90 is straight up and 270 straight
    /// down.
    /// </summary>
    private static Vector2 Heading(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }
}
