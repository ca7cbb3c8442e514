using System.Numerics;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class AimMarkerTests
{
    private const float Radius = 0.1f;

    [Theory]
    [InlineData(0f, 1f, 0f, -1f)] // straight up at the top wall
    [InlineData(-0.6f, 0.8f, 1f, 0f)] // into the left wall at a slant
    [InlineData(0.99f, 0.14f, -1f, 0f)] // grazing the right wall
    [InlineData(0.3f, -0.95f, 0f, 1f)] // down onto a piece's top face
    public void The_ghost_ball_touches_the_surface_from_outside(float dx, float dy, float nx, float ny)
    {
        var hit = new Vector2(1, 2);
        var d = Vector2.Normalize(new Vector2(dx, dy));
        var n = new Vector2(nx, ny);

        var centre = AimMarker.ContactCentre(hit, d, n, Radius);

        // Never inside: at least one radius off the surface, on the side the ray came from.
        Assert.True(Vector2.Dot(centre - hit, n) >= Radius - 1e-5f);
        // No further than the ray's own contact point, four radii back at most.
        Assert.True(Vector2.Distance(centre, hit) <= (4 * Radius) + Radius + 1e-5f);
        var approach = -Vector2.Dot(d, n);
        if (approach > 0.25f)
        {
            // A ray meeting the surface squarely enough: the ghost is on the ray, exactly touching.
            Assert.Equal(Radius, Vector2.Dot(centre - hit, n), 4);
            Assert.Equal(0, (d.X * (centre.Y - hit.Y)) - (d.Y * (centre.X - hit.X)), 4);
        }
    }

    [Fact]
    public void The_aim_marker_stays_on_the_hit_point_while_its_ball_is_drawn_off_the_wall_until_the_shot()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(3, [". . . . . . . . . . 1:99"]));
        var game = host.Game;
        host.Driver.StartLevel(1);

        host.Driver.AimAt(new Vector2(-2.7f, -2.6f));

        var marker = game.EndPosition.Transform;
        Assert.Equal(-2.75f, marker.Position.X, 3);
        var ball = marker.GetChild(0).Position;
        Assert.True(ball.X >= -2.75f + WorldTemplates.BallRadius - 1e-4f, $"the ghost ball's centre is at x = {ball.X}");

        // Fired, the marker moves to where the first ball lands and shows its ball on that point.
        host.Driver.Fire();
        host.Driver.RunUntilIdle();
        game.EndPosition.SetActive(true);
        host.Driver.Step();
        Assert.NotEqual(-2.75f, marker.Position.X, 3);
        Assert.Equal(Vector3.Zero, marker.GetChild(0).LocalPosition);
    }
}
