/*
 * Checks two analytics events of a run, the frame rate sent at quit and the launch event, by
 * playing frames in a GameHarness and then reading the analytics file back through Read.
 */
using System.Globalization;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public class StartUpTests
{
    /// <summary>
    /// At 60 frames a second, 90 frames last 1.5 seconds and fill no two-second window, while 270
    /// last 4.5 seconds and fill two.
    /// </summary>
    [Theory]
    [InlineData(90, "NaN")]
    [InlineData(270, "60")]
    public void At_quit_the_average_frame_rate_is_sent_NaN_before_the_first_two_second_window(int frames, string expected)
    {
        using var game = new GameHarness();
        KivConfig.onConsentAgree();
        game.Frames(frames - 1);

        game.Scene.RequestQuit();

        var fps = Assert.Single(Read(game), static l => l.Name == Constants._00031);
        Assert.Equal(AnalyticsType.logEventThenFlush.ToString(), fps.Mode);
        if (expected == "NaN")
        {
            Assert.Equal("NaN", fps.Flag);
        }
        else
        {
            Assert.Equal(60.0, double.Parse(fps.Flag, CultureInfo.InvariantCulture), 0.5);
        }
    }

    [Fact]
    public void The_launch_event_goes_out_before_consent_once_per_run_and_the_start_up_object_survives_a_reload()
    {
        using var game = new GameHarness();
        var startUp = KivToolManager.Instance;

        game.Scene.Reload();
        game.Frames(2);

        Assert.Same(startUp, KivToolManager.Instance);
        Assert.True(startUp!.SceneObject.IsAlive());
        var launch = Assert.Single(Read(game), static l => l.Name == Constants._00001);
        Assert.Equal(AnalyticsType.logEventThenFlushBeforeAgree.ToString(), launch.Mode);
    }

    /// <summary>
    /// Shuts the bridge down before it reads the file, so call it last in a test. An event without
    /// flag_s gives an empty flag; a missing name_s or mode throws.
    /// </summary>
    private static List<(string Name, string Mode, string Flag)> Read(GameHarness game)
    {
        JavaBridge.ShutDown(game.Scene);
        return BridgeScene.ReadLines(Path.Combine(game.DataPath, AnalyticsFile.FileName))
            .Select(static l =>
            {
                var bundle = l.GetProperty("bundle");
                return (bundle.GetProperty("name_s").GetString()!, l.GetProperty("mode").GetString()!,
                    bundle.TryGetProperty("flag_s", out var flag) ? flag.GetString()! : "");
            })
            .ToList();
    }
}
