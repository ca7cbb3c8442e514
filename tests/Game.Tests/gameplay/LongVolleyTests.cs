using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Tests.Automation;

namespace RicochetRows.Game.Tests.Gameplay;

/// <summary>
/// A ball caught on a closed path: launched at 45° from the right, it breaks the count-1 piece by the left
/// wall and then circles for ever between the left wall, the top wall, the side of the rock in row 0 and
/// the top of the rock in row 5 (the square they enclose keeps a 45° path closed).
/// </summary>
public sealed class LongVolleyTests
{
    private const float LaunchX = 2.61f;

    private static PlayHost LoopHost() => PlayHost.WithLevel(new PlayHost.Level(1,
    [
        ". . . . . 12:0 . . . . .",
        "",
        "",
        "1:1 . . . . . . . . . .",
        "",
        "12:0 . . . . . . . . . .",
        "",
        "",
        ". . . . . . . . . . 1:50",
    ]));

    private static void FireIntoLoop(PlayHost host)
    {
        var game = host.Game;
        host.Driver.StartLevel(1);
        var launch = new Vector3(LaunchX, game.StartPositionY, 0);
        game.StartPosition.Transform.Position = launch;
        game.EndPosition.Transform.Position = launch;
        host.Driver.AimAt(new Vector2(LaunchX - 1, game.StartPositionY + 1));
        host.Driver.Fire();
    }

    [Fact]
    public void A_volley_caught_on_a_closed_path_makes_the_recall_pulse_after_20_s_and_the_recall_ends_it()
    {
        using var host = LoopHost();
        var game = host.Game;
        var screens = UIManager.Instance!;
        FireIntoLoop(host);

        host.Driver.Step((int)(19.5f * 60));
        Assert.True(game.IsVolleyRunning);
        Assert.False(screens.Bars.IsRecallPulsing);

        host.Driver.Step(60);
        Assert.True(game.IsVolleyRunning);
        Assert.True(screens.Bars.IsRecallPulsing);
        Assert.False(SceneObject.Alive(game.Board.Cells[3, 0]));

        host.Driver.Recall();
        host.Driver.Step();
        Assert.False(screens.Bars.IsRecallPulsing);
        var seconds = host.Driver.RunUntilIdle();

        Assert.InRange(seconds, 0.5f, 3f);
        Assert.False(game.IsVolleyRunning);
    }

    [Fact]
    public void The_built_in_player_recalls_a_volley_caught_on_a_closed_path()
    {
        using var host = LoopHost();
        FireIntoLoop(host);

        var seconds = host.Driver.RunUntilIdle(recallWhenLong: true);

        Assert.InRange(seconds, host.Game.LongVolleySeconds, host.Game.LongVolleySeconds + 3);
        Assert.Equal(1, host.Driver.Recalls);
        Assert.False(host.Game.IsVolleyRunning);
    }
}
