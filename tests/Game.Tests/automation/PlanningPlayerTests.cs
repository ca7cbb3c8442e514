using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;

namespace RicochetRows.Game.Tests.Automation;

public sealed class PlanningPlayerTests
{
    // Level 2160 keeps a corner piece over a rock, reachable only by a flat shot along the top wall: the
    // simple player never finds it, the planning player flies that shot in its own scene and wins. (Level
    // 289, the fixture before, was drawn lighter to bring it into its neighbours' band, and the simple
    // player now wins it.)
    [Fact]
    public void The_strong_player_wins_a_level_the_simple_player_cannot_and_leaves_the_play_scene_current()
    {
        using var simple = PlayHost.WithGameLevels(seed: 2160);
        simple.Driver.StartLevel(2160);
        simple.Driver.AutoPlay(60);
        Assert.NotEqual("win", simple.Driver.Result);

        using var strong = PlayHost.WithGameLevels(seed: 2160);
        strong.Driver.Run(PlayScript.Parse("level 2160\nautoplay strong 60\n", "strong"));
        Assert.Equal("win", strong.Driver.Result);
        Assert.Same(strong.Scene, Scene.Current);
        Assert.InRange(strong.Driver.Volleys, 1, 60);
    }

    // Level 1's first strong shot is aimed where the level's preview has its extra-ball button: with the
    // preview left open the aim pressed it, and the headless advert's reward gave the play bonus balls.
    [Fact]
    public void The_strong_players_aim_presses_no_button_of_the_level_preview()
    {
        using var host = PlayHost.WithGameLevels(seed: 1, adverts: RicochetRows.Game.Services.AdvertMode.Instant);
        host.Driver.Run(PlayScript.Parse("level 1\nautoplay strong\n", "strong"));
        Assert.Equal("win", host.Driver.Result);
        Assert.Equal(0, host.Driver.Game.ExtraBallCount);
    }

    [Theory]
    [InlineData("autoplay strong", "strong ", 0)]
    [InlineData("autoplay props strong 5", "strong props", 5)]
    [InlineData("autoplay props", "props", 0)]
    public void Autoplay_takes_strong_and_props_in_either_order(string line, string text, int volleys)
    {
        var command = Assert.Single(PlayScript.Parse(line, "t"));
        Assert.Equal(PlayCommandKind.Autoplay, command.Kind);
        Assert.Equal(text, command.Text);
        Assert.Equal(volleys, command.Number);
    }

    // A lock piece opens and closes at every board advance while its kind stays the one the level gave it:
    // the planner's copy must start it as it is now, or it plans round a closed piece that is open (the
    // strong player lost level 655 that way, with a closed piece left to reach the bottom).
    [Theory]
    [InlineData(9, 0, 9)]
    [InlineData(9, 1, 10)]
    [InlineData(10, 1, 9)]
    [InlineData(10, 2, 10)]
    [InlineData(7, 1, 8)]
    [InlineData(8, 1, 7)]
    public void The_board_copy_starts_a_lock_piece_open_or_closed_as_it_is_now(int kind, int volleys, int copied)
    {
        string[] feed = ["1:900 . . . . . . . . . .", "1:900 . . . . . . . . . .", "1:900 . . . . . . . . . ."];
        using var host = PlayHost.WithLevel(new PlayHost.Level(1, [$". {kind}:777 . . . . . . . . 1:900"], feed));
        host.Driver.StartLevel(1);
        for (var v = 0; v < volleys; v++)
        {
            host.Driver.AimAt(new Vector2(0, 0));
            host.Driver.Fire();
            host.Driver.RunUntilIdle();
        }

        var copy = PlanningPlayer.Copy(host.Game);

        Assert.Equal(copied, Assert.Single(copy.Cells, cell => cell.count == 777).blockType);
    }
}
