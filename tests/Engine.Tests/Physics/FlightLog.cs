using System.Numerics;
using RicochetRows.Engine.Physics;

namespace RicochetRows.Engine.Tests.Physics;

/// <summary>
/// Records a ball's callbacks with where it was and how it moved, and the straight pieces of its path:
/// the ball only turns at a callback, so its positions at callbacks and at step ends trace the path.
/// </summary>
internal sealed class FlightLog : Behaviour
{
    public readonly record struct Entry(string Kind, Collider Other, Vector2 Point, Vector2 Normal, Vector2 Centre, Vector2 VelocityIn, Vector2 VelocityOut);

    private Body body = null!;
    private Vector2 velocity;

    public List<Entry> Entries { get; } = [];

    /// <summary>The path's corners; only a bounce turns it.</summary>
    public List<(Vector2 Point, bool Turn)> Path { get; } = [];

    public int Bounces { get; private set; }

    public void Begin(Body ball)
    {
        body = ball;
        velocity = ball.Velocity;
        Path.Add((PhysicsScene.Position(ball), false));
    }

    /// <summary>Marks the end of a step on the path.</summary>
    public void StepEnded() => Path.Add((PhysicsScene.Position(body), false));

    protected internal override void OnContactBegin(Contact contact)
    {
        Bounces++;
        Record("begin", contact.OtherCollider, contact.Point, contact.Normal);
    }

    protected internal override void OnContactEnd(Contact contact) => Record("end", contact.OtherCollider, contact.Point, contact.Normal);

    protected internal override void OnSensorEnter(Collider other) => Record("sensor", other, default, default);

    private void Record(string kind, Collider other, Vector2 point, Vector2 normal)
    {
        var centre = PhysicsScene.Position(body);
        Path.Add((centre, kind == "begin"));
        var now = body.Velocity;
        Entries.Add(new Entry(kind, other, point, normal, centre, velocity, now));
        velocity = now;
    }
}
