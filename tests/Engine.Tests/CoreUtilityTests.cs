/*
 * Tests the engine's small building blocks: transforms and object lookup, the random generator,
 * tweens, listener lists and colour conversion. The tests that need scene objects build them in
 * their own TestScene, which is disposed at the end, so they share no state. Time in the tween
 * test moves only when the test asks for frames. Results of rotation, scaling and interpolation
 * are compared within a small tolerance, while plain offsets and end points must match exactly.
 */
using System.Numerics;
using RicochetRows.Engine;

namespace RicochetRows.Engine.Tests;

public class CoreUtilityTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(90f, 1f, 1f)]
    [InlineData(33f, 0.5f, 2f)]
    [InlineData(-120f, 2f, 0.25f)]
    public void World_and_local_points_round_trip_through_a_rotated_scaled_parent(float rotation, float scaleX, float scaleY)
    {
        using var test = new TestScene();
        var parent = test.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, -2, 0);
        parent.Transform.LocalRotation = rotation;
        parent.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var child = test.Scene.CreateObject("child", parent.Transform);

        // Setting the world position makes the transform work out a local one through the parent's
        // rotation and uneven scale. The two checks then read it back directly and by way of the
        // parent's TransformPoint.
        child.Transform.Position = new Vector3(0.3f, 0.7f, 0);

        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.7f, 0), child.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition)) < 1e-5f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_refuses_a_cycle()
    {
        using var test = new TestScene();
        var a = test.Scene.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = test.Scene.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 0);

        b.Transform.SetParent(a.Transform);

        Assert.Equal(new Vector3(1, 2, 0), b.Transform.Position);
        // The world position stays at (1, 2), so the local one becomes (1 - 5, 2 - 5) = (-4, -3).
        Assert.Equal(new Vector3(-4, -3, 0), b.Transform.LocalPosition);
        // b is already a child of a, so putting a under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Same(b, a.Find("b"));
    }

    [Fact]
    public void Find_follows_a_path_of_child_names()
    {
        using var test = new TestScene();
        var root = test.Scene.CreateObject("Canvas");
        var panel = test.Scene.CreateObject("Panel", root.Transform);
        var button = test.Scene.CreateObject("BtnNext", panel.Transform);

        Assert.Same(button, root.Find("Panel/BtnNext"));
        Assert.Null(root.Find("Panel/Missing"));
        // Each path step matches a direct child, so a grandchild is not found by its bare name.
        Assert.Null(root.Find("BtnNext"));
    }

    [Fact]
    public void Rng_is_reproducible_per_seed_and_keeps_its_bounds()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var c = new Rng(43);
        var sameAsB = true;
        var differsFromC = false;
        var seen = new int[7];
        for (var i = 0; i < 7000; i++)
        {
            var x = a.Next(7);
            sameAsB &= x == b.Next(7);
            differsFromC |= x != c.Next(7);
            // The draw is used as an index, so a value outside 0 to 6 would fail the test here.
            seen[x]++;
            var f = a.NextFloat();
            Assert.InRange(f, 0f, 0.99999999f);
            // b and c draw a float too, so that all three generators have used the same number of
            // draws. Without this, a and b would fall out of step after the first round.
            b.NextFloat();
            c.NextFloat();
        }

        Assert.True(sameAsB);
        Assert.True(differsFromC);
        // 7000 draws over 7 values average 1000 each; the range allows 15% either way.
        Assert.All(seen, count => Assert.InRange(count, 850, 1150));
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(3, a.Range(3, 3));
        Assert.Equal(0, a.Next(0));
    }

    [Fact]
    public void A_path_tween_ends_exactly_at_the_last_point_after_its_delay_and_duration()
    {
        using var test = new TestScene();
        test.Scene.Load(_ => { });
        var ball = test.Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(-1, -3.7f, 0);
        Vector3[] points = [new(-0.5f, -3.2f, 0), new(0.25f, -3.7f, 0)];

        Tween.MoveAlongPath(ball, points, 0.5f, Ease.InCubic, delay: 0.25f);
        // The delay is 0.25 s and the path takes 0.5 s. Frame 14 must still be inside the delay,
        // frame 34 on the way, and frame 49 past the full 0.75 s.
        test.Frames(14);
        Assert.Equal(new Vector3(-1, -3.7f, 0), ball.Transform.Position);
        test.Frames(20);
        Assert.NotEqual(new Vector3(-1, -3.7f, 0), ball.Transform.Position);
        test.Frames(15);
        Assert.Equal(new Vector3(0.25f, -3.7f, 0), ball.Transform.Position);
    }

    [Fact]
    public void A_catmull_rom_path_passes_through_every_point()
    {
        Vector3[] path = [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(3, 2, 0)];
        for (var i = 0; i < path.Length; i++)
        {
            // Four points make three equal stretches of the 0 to 1 progress, so point i sits at i
            // / 3.
            var point = Tween.PointOnPath(path, i / 3f);
            Assert.True(Vector3.Distance(path[i], point) < 1e-5f, $"point {i}: {point}");
        }
    }

    [Fact]
    public void A_listener_removed_during_an_invoke_still_runs_that_once_and_never_after()
    {
        var events = new ListenerList<int>();
        var calls = new List<string>();
        void Second(int v) => calls.Add("second" + v);
        events.AddListener(v =>
        {
            calls.Add("first" + v);
            // Removal happens while event 1 is being delivered: Second still gets 1 but not 2. The
            // method is named again here, so the list has to match it by delegate equality.
            events.RemoveListener(Second);
        });
        events.AddListener(Second);

        events.Invoke(1);
        events.Invoke(2);

        Assert.Equal(["first1", "second1", "first2"], calls);
    }

    [Theory]
    [InlineData(0.0f, 1f, 1f)]
    [InlineData(0.33f, 0.8f, 0.6f)]
    [InlineData(0.66f, 0.5f, 0.9f)]
    [InlineData(0.95f, 1f, 0.3f)]
    public void Hsv_round_trips_through_rgb(float h, float s, float v)
    {
        // Saturation and value are above zero in each row, because a grey or black colour has no
        // hue to recover.
        var rgb = Color.HSVToRGB(h, s, v);
        Color.RGBToHSV(rgb, out var h2, out var s2, out var v2);

        Assert.Equal(h, h2, 4);
        Assert.Equal(s, s2, 4);
        Assert.Equal(v, v2, 4);
    }
}
