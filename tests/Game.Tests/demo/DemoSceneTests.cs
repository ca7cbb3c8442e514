/*
 * Runs the demo scene in a headless host and checks it from outside, through positions and the
 * counters of the launcher and the board. One test lets autoplay fire and looks at where the balls
 * are after many steps; the other plays the pointer by hand, first on the button and then on the
 * field. Time moves only when the host is stepped, so each input needs a step to be seen.
 */
using System.Numerics;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Game.Tests.Demo;

public sealed class DemoSceneTests
{
    [Fact]
    public void The_headless_volley_keeps_every_ball_in_the_playfield_while_pieces_take_hits()
    {
        using var demo = new DemoHost(autoplay: true, seed: 5);
        var host = demo.Host;
        var launcher = host.Scene.FindObjectOfType<DemoLauncher>()!;
        var board = host.Scene.FindObjectOfType<DemoBoard>()!;
        var startPieces = board.PiecesLeft;

        host.Step(600);

        Assert.Equal(DemoLauncher.VolleySize, launcher.InFlight);
        Assert.True(launcher.BallsLanded > 0, "balls come down and are sent out again");
        // A refilled board may hold as many pieces as at the start, so a refill counts as proof of
        // clearing too.
        Assert.True(board.PiecesLeft < startPieces || board.Refills > 0, "pieces are hit and cleared");
        var balls = host.Scene.Roots.First(r => r.Name == "Balls").Transform;
        var radius = DemoScene.BallDiameter / 2;
        for (var i = 0; i < balls.ChildCount; i++)
        {
            var p = balls.GetChild(i).Position;
            // A ball's centre stays one radius, 0.075, inside the walls; the 0.001 allows for
            // contact and rounding error.
            Assert.InRange(p.X, -DemoScene.WallX + radius - 1e-3f, DemoScene.WallX - radius + 1e-3f);
            Assert.InRange(p.Y, DemoScene.FloorY + radius - 1e-3f, DemoScene.TopY - radius + 1e-3f);
        }
    }

    [Fact]
    public void Dragging_and_releasing_fires_a_volley_and_a_press_on_the_button_does_not()
    {
        using var demo = new DemoHost(autoplay: false);
        var host = demo.Host;
        var scene = host.Scene;
        var launcher = scene.FindObjectOfType<DemoLauncher>()!;
        var board = scene.FindObjectOfType<DemoBoard>()!;
        var canvas = scene.FindObjectOfType<Canvas>()!;
        host.Step();

        // The button's rectangle is in canvas design units, while the pointer works in screen
        // coordinates.
        var button = canvas.DesignToScreen(canvas.GetRect(scene.Roots.First(r => r.Name == "Canvas").Find("BtnRelay")!.Transform)).Center;
        Click(host, button);
        host.Step();
        Assert.Equal(0, launcher.VolleysFired);
        Assert.Equal(1, board.Refills);

        // Aim up and to the left of the launch point (the viewport centre is the world origin).
        var aim = new Vector2(HeadlessHost.DesignWidth * 0.3f, HeadlessHost.DesignHeight * 0.4f);
        Click(host, aim);
        host.Step(30);

        Assert.Equal(1, launcher.VolleysFired);
        Assert.True(launcher.InFlight > 0);
        Assert.True(launcher.AimDirection.X < 0 && launcher.AimDirection.Y > 0);
    }

    /// <summary>
    /// Press and release each get a step of their own; set without a step between, the press would
    /// be overwritten before the scene ran.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 at)
    {
        host.Scene.Input.SetPointer(at, true);
        host.Step();
        host.Scene.Input.SetPointer(at, false);
        host.Step();
    }
}
