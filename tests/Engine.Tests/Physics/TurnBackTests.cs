/*
 * Fires a ball at a box, triangle, circle or open segment and reverses its velocity inside the
 * first contact callback, so it heads straight back into the surface. Each case then runs 240
 * steps, measuring the ball's distance from the shape after each one. The contact log supplies
 * both the hook for the reversal and the entries counted at the end.
 */
using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// A contact callback that sends the ball back the way it came, into the shape it has just bounced off:
/// the ball must meet that shape again at once and never pass into it.
/// </summary>
public sealed class TurnBackTests
{
    private const float Radius = 0.1f;

    [Theory]
    [InlineData("box face", 0f, -0.93f, 0f, 3f)]
    [InlineData("box corner", 0.9f, -0.9f, -2f, 2f)]
    [InlineData("triangle slope", 0.6f, 0.6f, -2f, -2f)]
    [InlineData("circle", 0.3f, -1f, 0f, 3f)]
    [InlineData("segment", -1.03f, 1.5f, 3f, 0f)]
    public void Ball_turned_back_into_the_shape_it_left_bounces_off_it_again(string shape, float x, float y, float vx, float vy)
    {
        var s = new PhysicsScene();
        Collider target = shape switch
        {
            "box face" or "box corner" => s.Box(Vector2.Zero, new(1, 1)),
            "triangle slope" => s.Polygon(Vector2.Zero, [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)]),
            "circle" => s.Circle(Vector2.Zero, 0.5f),
            _ => s.Edge([new(0, 1), new(0, 2)]),
        };
        var ball = s.Ball(new(x, y), new(vx, vy), Radius);
        var log = s.Add<ContactLog>(ball);
        // The post-decrement lets only the first begin reverse the ball: it sees 1, the second
        // sees 0, so the second bounce carries the ball away.
        var turns = 1;
        log.OnEvent = (kind, _) =>
        {
            if (kind == "begin" && turns-- > 0)
            {
                ball.Velocity = -ball.Velocity;
            }
        };

        var speed = ball.Velocity.Length();
        for (var step = 0; step < 240; step++)
        {
            s.Run();
            var p = PhysicsScene.Position(ball);
            var gap = target is CircleCollider circle
                ? Vector2.Distance(p, Vector2.Zero) - circle.Radius
                : TestGeometry.SignedDistance(TestGeometry.Outlines(target)[0], p);
            Assert.True(gap >= Radius - 1e-4, $"{shape}: step {step}, ball {p} only {gap} from the shape");
        }

        var begins = log.Entries.Where(e => e.Kind == "begin").ToList();
        Assert.Equal(2, begins.Count);
        Assert.All(begins, e => Assert.Same(target, e.Other));
        // Negating a velocity keeps its length, so a change in speed could only come from the
        // bounces.
        Assert.Equal(speed, ball.Velocity.Length(), 4);
    }
}
