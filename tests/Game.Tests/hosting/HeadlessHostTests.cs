/*
 * Runs the demo scene through a headless host and checks what comes out as plain data. Snapshot
 * plays a seeded autoplay run for a fixed number of steps and lets Describe write the scene tree
 * as text, so two runs can be compared as strings. The camera test instead changes the viewport
 * between two steps and reads the new framing.
 */
using System.Text;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Tests.Demo;

namespace RicochetRows.Game.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void The_same_seed_gives_the_same_run_and_another_seed_another()
    {
        var first = Snapshot(7);
        var again = Snapshot(7);
        var other = Snapshot(8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_demo_scene_fits_a_9_16_width_to_the_viewport()
    {
        using var demo = new DemoHost(autoplay: true);
        var host = demo.Host;
        host.Step();
        var camera = host.Scene.FindObjectOfType<Camera>()!;
        Assert.Equal(5f, camera.OrthographicSize, 1e-4f);

        // A taller viewport keeps the width and shows more height.
        host.Scene.Input.ScreenWidth = 900;
        // The width stays at 5.625, which is 10 * 9 / 16, so at 900 by 2000 half the height
        // becomes 2.8125 * 2000 / 900 = 6.25.
        host.Scene.Input.ScreenHeight = 2000;
        host.Step();

        Assert.Equal(5.625f, 2 * camera.HalfWidth, 1e-4f);
        Assert.True(camera.OrthographicSize > 5f);
    }

    private static string Snapshot(ulong seed)
    {
        using var demo = new DemoHost(autoplay: true, seed);
        var host = demo.Host;
        host.Step(120);
        var text = new StringBuilder();
        foreach (var root in host.Scene.Roots)
        {
            Describe(root, text);
        }

        return text.ToString();
    }

    private static void Describe(SceneObject sceneObject, StringBuilder text)
    {
        var p = sceneObject.Transform.Position;
        // The R format round-trips a float, so even the smallest drift between two runs changes
        // the text.
        text.Append(sceneObject.Name).Append(' ').Append(p.X.ToString("R")).Append(',').Append(p.Y.ToString("R"));
        // An object without a label appends nothing here, because the null text is skipped.
        text.Append(' ').Append(sceneObject.GetComponent<TextLabel>()?.Text).Append('\n');
        for (var i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            Describe(sceneObject.Transform.GetChild(i).SceneObject, text);
        }
    }
}
