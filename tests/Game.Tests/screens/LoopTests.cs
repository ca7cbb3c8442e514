/*
 * Plays short games through the scene's buttons and checks which panels, labels and progress
 * records come out of them. Each test starts its own game on tiny levels, goes through Open to the
 * preview, presses its start button and then shoots with Win or a volley loop of its own. The game
 * keeps its state from one press to the next, so the order of the steps matters. Shown and Text
 * look objects up by path.
 */
using RicochetRows.Engine.Input;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Tests.Automation;
using RicochetRows.Game.Tests.Gameplay;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

/// <summary>The whole loop through the screens, every step a button pressed by path and the play by the built-in player.</summary>
public sealed class LoopTests
{
    private static readonly PlayHost.Level Easy = new(11, ["", "1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1 1:1"]);
    /// <summary>
    /// Ten empty rows put the only block, with a count of 99, in the eleventh row, where five
    /// volleys do not clear it before the level is lost.
    /// </summary>
    private static readonly PlayHost.Level Doomed = new(1, ["", "", "", "", "", "", "", "", "", "", "1:99 . . . . . . . . . ."]);

    [Fact]
    public void Home_list_preview_play_win_retry_next_and_home_make_one_loop()
    {
        using var host = PlayHost.WithLevels(1, Easy, Easy);
        var play = host.Driver;
        Assert.True(Shown(host, Home));

        Open(play, 1);
        Assert.Equal("LEVEL1", Text(host, $"{Preview}/Card/txtLevel"));
        play.Click(PreviewStart);
        Win(host);
        Assert.Equal("LEVEL1", Text(host, $"{Result}/result/txtLevel"));

        play.Click($"{Result}/result/btnRetry");
        Assert.True(Shown(host, Preview));
        Assert.False(Shown(host, Result));
        Assert.Equal("0", Text(host, "Canvas/UILevel/Top/Star/txtScore"));
        play.Click(PreviewStart);
        Win(host);

        play.Click($"{Result}/result/btnNext");
        Assert.Equal("LEVEL2", Text(host, $"{Preview}/Card/txtLevel"));
        play.Click(PreviewStart);
        Win(host);

        play.Click($"{Result}/result/btnHome");
        Assert.True(Shown(host, Home));
        Assert.False(Shown(host, Play));
        var records = host.Game.GetGameSaveData()!.levelSaveDatas;
        // Level 1 was won twice but has one record, so the home total must equal the two records'
        // stars and not count the replay again. The sum is read from the records because the stars
        // depend on how the built-in player shoots.
        Assert.Equal((records[0].starCount + records[1].starCount).ToString(), Text(host, "Canvas/UIMain/Header/StarTotal/txtStarSum"));
        Assert.False(Shown(host, $"{List}/level_2/Locked"));
        Assert.True(records[1].starCount > 0);
        Assert.True(Shown(host, $"{List}/level_2/BtnStart/Star0"));
    }

    [Fact]
    public void Next_after_the_last_level_record_closes_the_panel_and_leaves_the_finished_board()
    {
        // A game of one level: one progress record, no next level.
        using var screens = ScreenDriver.Start("1,11\n", new Dictionary<int, string> { [1] = Easy.FileText() }, harness => harness.Game.AllLevelLength = 1);
        var play = new PlayDriver(screens.Harness.Host, TextWriter.Null);
        Open(play, 1);
        play.Click(PreviewStart);
        Win(play);

        play.Click($"{Result}/result/btnNext");

        Assert.False(Shown(play, Result));
        Assert.False(Shown(play, Preview));
        Assert.True(Shown(play, Play));
        // The index counts from zero, so 0 is still level 1: pressing next has not moved past the
        // last record.
        Assert.Equal(0, screens.Game.levelIndex);
    }

    [Fact]
    public void A_lost_level_offers_no_revive_without_an_advert_and_retry_and_escape_lead_back()
    {
        using var host = PlayHost.WithLevels(1, Doomed);
        var play = host.Driver;
        Open(play, 1);
        play.Click(PreviewStart);
        play.Step(15);
        // The fail panel is looked for before each volley, so shooting stops once it opens; the 40
        // frames after a volley give it time to do so.
        for (var volley = 0; volley < 5 && !Shown(host, $"{Result}/resultFail"); volley++)
        {
            play.AutoVolley();
            play.Step(40);
        }

        Assert.True(Shown(host, $"{Result}/resultFail"));
        Assert.False(Shown(host, $"{Result}/result"));
        // UIPress.Click returns the outcome of the press, so a refusal can be checked as a result
        // of its own.
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(host.Scene, $"{Result}/resultFail/btnAdContinue"));

        play.Click($"{Result}/resultFail/btnRetry");
        Assert.True(Shown(host, Preview));
        // The key is held for one frame and released for the next, so the game sees one complete
        // press.
        host.Scene.Input.SetKey(Key.Escape, true);
        play.Step();
        host.Scene.Input.SetKey(Key.Escape, false);
        play.Step();
        Assert.True(Shown(host, Home));
    }

    /// <summary>Presses a level's item and waits out its fifth of a second: the preview opens.</summary>
    private static void Open(PlayDriver play, int level)
    {
        // Fifteen frames at 60 a second are 0.25 s, a little more than the 0.2 s delay.
        play.Click($"{List}/level_{level}/BtnStart");
        play.Step(15);
        Assert.True(Shown(play, Preview));
    }

    /// <summary>The built-in player plays on until the won panel opens, and its stars are revealed.</summary>
    private static void Win(PlayHost host) => Win(host.Driver);

    private static void Win(PlayDriver play)
    {
        play.Step(15);
        // The loop watches the parent of both the won and the failed panel, so a loss ends it too,
        // and the check after it then fails on the won panel. Thirty volleys are the limit for a
        // level that does not end.
        for (var volley = 0; volley < 30 && !Shown(play, Result); volley++)
        {
            play.AutoVolley();
        }

        Assert.True(Shown(play, $"{Result}/result"));
        play.Step(20);
    }

    private static bool Shown(PlayHost host, string path) => Shown(host.Driver, path);

    /// <summary>
    /// A path with no object counts as not shown, whereas ScreenDriver.Shown throws for it.
    /// </summary>
    private static bool Shown(PlayDriver play, string path) => UIPress.Find(play.Scene, path)?.ActiveInHierarchy == true;

    private static string Text(PlayHost host, string path) => UIPress.Find(host.Scene, path)!.GetComponent<Label>()!.Text;
}
