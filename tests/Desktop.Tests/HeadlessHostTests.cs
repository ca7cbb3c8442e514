/*
 * Steps the demo scene inside the test process and also starts the built executable, to check that
 * headless runs repeat exactly, fit the camera to the viewport and report how they ended. DemoHost
 * makes a host from a data folder and a seed; Snapshot steps it and lets Describe turn the scene
 * tree into text, so that two runs can be compared as plain strings.
 */
using System.Text;
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Desktop.Demo;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Desktop.Tests;

public sealed class HeadlessHostTests
{
    [Fact]
    public void The_same_seed_gives_the_same_run_and_another_seed_another()
    {
        using var temp = new TempFolder();

        // Separate data folders keep one run from reading what another left behind, so the first
        // two differ in nothing but the folder.
        var first = Snapshot(temp.File("a"), 7);
        var again = Snapshot(temp.File("b"), 7);
        var other = Snapshot(temp.File("c"), 8);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_demo_scene_fits_a_9_16_width_to_the_viewport()
    {
        using var temp = new TempFolder();
        var host = DemoHost(temp.Path);
        host.Step();
        var camera = host.Scene.FindObjectOfType<Camera>()!;
        Assert.Equal(5f, camera.OrthographicSize, 1e-4f);

        // A taller viewport keeps the width and shows more height.
        host.Scene.Input.ScreenWidth = 900;
        host.Scene.Input.ScreenHeight = 2000;
        host.Step();

        // A half height of 5 at 9:16 gives a width of 2 * 5 * 9 / 16 = 5.625; at 900 by 2000 the
        // same width needs a half height of 5.625 / 2 / 0.45 = 6.25.
        Assert.Equal(5.625f, 2 * camera.HalfWidth, 1e-4f);
        Assert.True(camera.OrthographicSize > 5f);
    }

    [Fact]
    public void The_program_runs_headless_and_refuses_a_headless_screenshot()
    {
        using var temp = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--frames", "30", "--seed", "3", "--data-dir", temp.Path);
        var shot = DesktopProcess.Run("--headless", "--screenshot", temp.File("x.png"), "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.StandardError);
        Assert.Equal("Headless run: 30 frames, 0.50 s, seed 3", run.StandardOutput.Trim());
        Assert.Equal(2, shot.ExitCode);
    }

    private static string Snapshot(string dataPath, ulong seed)
    {
        var host = DemoHost(dataPath, seed);
        host.Step(120);
        var text = new StringBuilder();
        foreach (var root in host.Scene.Roots)
        {
            Describe(root, text);
        }

        return text.ToString();
    }

    private static HeadlessHost DemoHost(string dataPath, ulong seed = 0) =>
        new(new Folders(Folders.DefaultPackagedPath, dataPath), new DemoScene(autoplay: true).Build, new HeadlessOptions { Seed = seed, Log = new Log() });

    private static void Describe(SceneObject sceneObject, StringBuilder text)
    {
        // The R format round-trips the number, so even the smallest drift in a position changes
        // the text; an object without a label adds nothing after the space.
        var p = sceneObject.Transform.Position;
        text.Append(sceneObject.Name).Append(' ').Append(p.X.ToString("R")).Append(',').Append(p.Y.ToString("R"));
        text.Append(' ').Append(sceneObject.GetComponent<TextLabel>()?.Text).Append('\n');
        for (var i = 0; i < sceneObject.Transform.ChildCount; i++)
        {
            Describe(sceneObject.Transform.GetChild(i).SceneObject, text);
        }
    }
}
