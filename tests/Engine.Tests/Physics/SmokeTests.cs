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

    [Fact]
    public void A_shape_moved_to_another_layer_is_met_by_its_new_layer_from_then_on()
    {
        var s = new PhysicsScene();
        s.World.SetCollides(0, 1, false);
        var box = s.Box(new(1, 0), new(0.4f, 2));
        var ball = s.Ball(new(-1, 0), new(6, 0));
        s.Run(5);
        Assert.True(s.World.Raycast(new(1, -3), Vector2.UnitY, 10, 1 << 0, out _));

        // On a layer the ball's ignores: the ball flies through and the queries on layer 0 miss it.
        box.SceneObject.Layer = 1;
        Assert.False(s.World.Raycast(new(1, -3), Vector2.UnitY, 10, 1 << 0, out _));
        s.Run(60);
        Assert.True(PhysicsScene.Position(ball).X > 1.5f, PhysicsScene.Position(ball).ToString());

        // Back on layer 0, in the ball's way again: it bounces back off the box.
        box.SceneObject.Layer = 0;
        ball.Velocity = new(-6, 0);
        s.Run(60);
        Assert.True(PhysicsScene.Position(ball).X > 1.2f && ball.Velocity.X > 0, $"{PhysicsScene.Position(ball)} {ball.Velocity}");
    }
}
