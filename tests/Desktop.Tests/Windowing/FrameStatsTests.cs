/*
 * Feeds FrameStats whole frames with chosen body counts and checks which ones reach the loaded
 * figures: those after the warm-up with at least LoadedBodies bodies.
 */
using RicochetRows.Desktop.Windowing;

namespace RicochetRows.Desktop.Tests.Windowing;

public sealed class FrameStatsTests
{
    [Fact]
    public void Frames_with_a_full_volley_out_are_summed_up_on_their_own_after_the_warm_up()
    {
        var stats = new FrameStats();

        // Ten counted frames after the warm-up, every other one with the full load.
        for (var frame = 1; frame <= FrameStats.WarmUpFrames + 10; frame++)
        {
            // Ten frames in a row hold five even numbers whatever WarmUpFrames is. The odd frames
            // are one body short, which pins the limit as inclusive.
            Frame(stats, bodies: frame % 2 == 0 ? FrameStats.LoadedBodies : FrameStats.LoadedBodies - 1);
        }

        // Warm-up frames are part of Frames, though not of LoadedFrames.
        Assert.Equal(FrameStats.WarmUpFrames + 10, stats.Frames);
        Assert.Equal(5, stats.LoadedFrames);
        Assert.Contains($"with {FrameStats.LoadedBodies}+ bodies moving: 5 frames", stats.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_without_the_full_load_has_no_loaded_figures()
    {
        var stats = new FrameStats();

        // The load during the warm-up does not count.
        for (var frame = 1; frame <= FrameStats.WarmUpFrames + 10; frame++)
        {
            Frame(stats, bodies: frame <= FrameStats.WarmUpFrames ? 500 : 0);
        }

        Assert.Equal(0, stats.LoadedFrames);
        Assert.DoesNotContain("bodies moving", stats.Summary(), StringComparison.Ordinal);
        Assert.False(double.IsNaN(stats.MedianWorkMilliseconds));
    }

    /// <summary>
    /// Runs one frame through the stages in the order begin, tick, draw, work, end; the body count
    /// goes in with EndWork.
    /// </summary>
    private static void Frame(FrameStats stats, int bodies)
    {
        stats.BeginFrame();
        stats.EndTick();
        stats.EndDraw();
        stats.EndWork(bodies);
        stats.EndFrame();
    }
}
