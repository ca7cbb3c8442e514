using System.Numerics;

namespace RicochetRows.Engine.Tests.Physics;

public sealed class SmokeTests
{
    [Fact]
    public void Ball_bounces_inside_walls()
    {
        var s = new PhysicsScene();
        s.Walls(-2, -2, 2, 2);
        s.Box(new(0.5f, 0.5f), new(0.4f, 0.4f));
        var ball = s.Ball(new(-1, -1), new(3, 7));
        var log = s.Add<ContactLog>(ball);
        s.Run(1200);
        var p = PhysicsScene.Position(ball);
        Assert.InRange(p.X, -1.9f, 1.9f);
        Assert.InRange(p.Y, -1.9f, 1.9f);
        Assert.Equal(Math.Sqrt(58), ball.Velocity.Length(), 4);
        Assert.True(log.Entries.Count > 20, log.Entries.Count.ToString());
    }
}
