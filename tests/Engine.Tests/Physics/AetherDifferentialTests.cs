using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using RicochetRows.Engine.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherVertices = nkast.Aether.Physics2D.Common.Vertices;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// Fixed shots into a fixed board of boxes and triangles inside walls, flown by our solver and by
/// Aether.Physics2D (bullet bodies with continuous collision, restitution 1, no friction, 15 units/s):
/// the same shapes are hit in the same order and the bounce points agree.
/// </summary>
public sealed class AetherDifferentialTests
{
    private const float Speed = 15;
    private const float Radius = 0.1f;
    private const int Bounces = 10;

    /// <summary>
    /// Aether begins a contact once the ball is inside its skin at the start of a step, or at its
    /// time-of-impact target 0.015 units inside the skin, whichever the step's end allows; at the game's
    /// 1/120 s that moves each bounce by up to 0.015 units and the paths drift apart. At this step a
    /// contact begins within 0.00125 units of the true touch.
    /// </summary>
    private const float AetherStep = 1f / 12000f;

    /// <summary>Bounces must meet surfaces this far from every corner: off a corner the bounce turns by the offset over the radius, so Aether's small lead grows into another path.</summary>
    private const float CornerClearance = 0.03f;

    [Theory]
    [InlineData(-0.5f, -2.7f, 122f)]
    [InlineData(1.4f, -2.4f, 154f)]
    [InlineData(0f, -2.5f, 153f)]
    [InlineData(-1.5f, -2.6f, 128f)]
    [InlineData(-0.2f, -2.3f, 27f)]
    [InlineData(0.7f, -2.4f, 240f)]
    [InlineData(0f, -2.6f, 70f)]
    [InlineData(0.3f, 0.9f, 200f)]
    public void Shots_hit_the_same_shapes_in_the_same_order_at_the_same_points(float x, float y, float angle)
    {
        var scene = new PhysicsScene();
        var colliders = Board(scene);
        var radians = angle * MathF.PI / 180;
        var velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * Speed;
        var ball = scene.Ball(new(x, y), velocity, Radius);
        var log = ball.SceneObject.AddComponent<FlightLog>();
        log.Begin(ball);
        for (var step = 0; step < 2000 && log.Bounces < Bounces; step++)
        {
            scene.Run();
        }

        var bounces = log.Entries.Where(e => e.Kind == "begin").Take(Bounces).ToList();
        var ours = bounces.Select(e => (e.Other.Name, e.Centre)).ToList();
        var theirs = Aether(colliders, new(x, y), velocity);
        var report = string.Join("\n", Enumerable.Range(0, Bounces).Select(i =>
            $"{i}: ours {Show(ours, i)}, Aether {Show(theirs, i)}" + (i < ours.Count && i < theirs.Count ? $", {Vector2.Distance(ours[i].Centre, theirs[i].Centre):0.0000} apart" : "")));

        var corners = colliders.SelectMany(TestGeometry.Outlines).SelectMany(o => o).ToList();
        Assert.Equal(Bounces, bounces.Count);
        Assert.True(bounces.All(e => corners.All(c => Vector2.Distance(c, e.Point) >= CornerClearance)), "a shot meeting a corner cannot be compared:\n" + report);
        Assert.True(ours.Select(o => o.Name).SequenceEqual(theirs.Take(Bounces).Select(t => t.Name)), report);
        Assert.True(Enumerable.Range(0, Bounces).All(i => Vector2.Distance(ours[i].Centre, theirs[i].Centre) <= 0.02f), report);
    }

    private static string Show(List<(string Name, Vector2 Centre)> list, int i) => i < list.Count ? $"{list[i].Name} at {list[i].Centre}" : "-";

    /// <summary>Walls round a 4 × 6 field, four boxes (one turned) and four right triangles.</summary>
    private static List<Collider> Board(PhysicsScene scene) =>
    [
        scene.Walls(-2, -3, 2, 3),
        scene.Box(new(-1, 1.5f), new(0.6f, 0.4f), 0, "box a"),
        scene.Box(new(1, 0.5f), new(0.5f, 0.5f), 0, "box b"),
        scene.Box(new(0, -1.5f), new(0.8f, 0.3f), 0, "box c"),
        scene.Box(new(-1.2f, -0.5f), new(0.4f, 0.6f), 30, "box d"),
        scene.Polygon(new(0.8f, 2), [new(0, 0), new(0.6f, 0), new(0, 0.6f)], "triangle a"),
        scene.Polygon(new(-0.3f, 0.3f), [new(0, 0), new(-0.5f, 0), new(0, -0.5f)], "triangle b"),
        scene.Polygon(new(1.3f, -1.8f), [new(0, 0), new(0.5f, 0), new(0.5f, 0.5f)], "triangle c"),
        scene.Polygon(new(-1.4f, 2.5f), [new(0, 0), new(0.4f, 0), new(0, -0.5f)], "triangle d"),
    ];

    /// <summary>The same shot in Aether: the shapes it touches, in order, with the ball's centre at each touch.</summary>
    private static List<(string Name, Vector2 Centre)> Aether(List<Collider> colliders, Vector2 start, Vector2 velocity)
    {
        Settings.ContinuousPhysics = true;
        Settings.AllowSleep = false;
        var world = new AetherWorld(AetherVector2.Zero);
        var statics = world.CreateBody(AetherVector2.Zero, 0, BodyType.Static);
        foreach (var collider in colliders)
        {
            foreach (var outline in TestGeometry.Outlines(collider))
            {
                Fixture fixture;
                if (outline.Length == 2)
                {
                    fixture = statics.CreateEdge(new AetherVector2(outline[0].X, outline[0].Y), new AetherVector2(outline[1].X, outline[1].Y));
                }
                else
                {
                    var vertices = new AetherVertices();
                    foreach (var p in outline)
                    {
                        vertices.Add(new AetherVector2(p.X, p.Y));
                    }

                    fixture = statics.CreatePolygon(vertices, 1);
                }

                fixture.Tag = collider.Name;
                fixture.Restitution = 1;
                fixture.Friction = 0;
            }
        }

        var body = world.CreateBody(new AetherVector2(start.X, start.Y), 0, BodyType.Dynamic);
        // Aether keeps a skin of PolygonRadius around polygons and edges: a ball smaller by it touches
        // them where ours touches the bare shape.
        var ball = body.CreateCircle(Radius - Settings.PolygonRadius, 1);
        ball.Restitution = 1;
        ball.Friction = 0;
        body.IsBullet = true;
        body.FixedRotation = true;
        body.SleepingAllowed = false;
        body.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
        var hits = new List<(string Name, Vector2 Centre)>();
        ball.OnCollision += (_, other, _) =>
        {
            hits.Add(((string)other.Tag, new Vector2(body.Position.X, body.Position.Y)));
            return true;
        };
        for (var i = 0; i < 500000 && hits.Count < Bounces; i++)
        {
            world.Step(AetherStep);
        }

        return hits;
    }
}
