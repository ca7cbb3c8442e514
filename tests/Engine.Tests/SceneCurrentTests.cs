/*
 * Checks which scene Scene.Current names as two scenes take turns on one thread, and that another
 * thread sees none.
 */
namespace RicochetRows.Engine.Tests;

public sealed class SceneCurrentTests
{
    [Fact]
    public void The_current_scene_is_the_one_this_thread_last_loaded_ticked_or_quit()
    {
        using var first = new TestScene();
        using var second = new TestScene();

        first.Scene.Load(static _ => { });
        Assert.Same(first.Scene, Scene.Current);
        second.Scene.Load(static _ => { });
        Assert.Same(second.Scene, Scene.Current);
        first.Frames(1);
        Assert.Same(first.Scene, Scene.Current);
        second.Scene.RequestQuit();
        Assert.Same(second.Scene, Scene.Current);

        // Starts as a real scene, so the null at the end can only have come from the other
        // thread's read.
        Scene? elsewhere = first.Scene;
        var thread = new Thread(() => elsewhere = Scene.Current);
        thread.Start();
        thread.Join();
        Assert.Null(elsewhere);
    }
}
