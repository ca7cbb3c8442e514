/*
 * Checks what a revive advert does to a lost level in the three advert modes. Lose plays a level
 * that cannot be held until the fail panel shows, the test presses its continue button, and Advert
 * reads the advert's state back from the driver's JSON dump. A paid advert shows as the piece at
 * the bottom of the board being gone.
 */
using System.Text.Json;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Services;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Automation;

public sealed class AdvertScriptTests
{
    /// <summary>
    /// One ball against a piece numbered 99 in the lowest fixture row, row 10. By the time the
    /// level is lost the piece stands in Cells[12, 0], the cell the tests look at.
    /// </summary>
    private static readonly PlayHost.Level Doomed = new(1, ["", "", "", "", "", "", "", "", "", "", "1:99 . . . . . . . . . ."]);

    [Theory]
    [InlineData("watch", "rewarded")]
    [InlineData("close", "closed")]
    public void A_timed_revive_advert_waits_for_the_script_and_pays_only_when_watched(string how, string answer)
    {
        using var host = PlayHost.WithLevels(1, AdvertMode.Timed, Doomed);
        var play = host.Driver;
        Lose(host);
        Assert.Equal("none", Advert(play));

        play.Click(Result + "/resultFail/btnAdContinue");
        // The long wait shows that the timed advert does not close by itself; the game stays
        // paused until the script answers.
        play.Step(600);
        Assert.Equal("open", Advert(play));
        Assert.Equal(0, host.Scene.Time.TimeScale);
        var refused = Assert.Throws<PlayScriptException>(() => play.Run(PlayScript.Parse("aim 0 0\n", "t")));
        // The prefix "test" is the name PlayHost gave the driver, not the "t" passed to Parse:
        // errors while running carry the driver's name.
        Assert.Equal("test:1: aim: an advert is open (advert watch or advert close first)", refused.Message);

        play.Run(PlayScript.Parse("advert " + how + "\n", "t"));

        Assert.Equal(answer, Advert(play));
        Assert.Equal(1, host.Scene.Time.TimeScale);
        // Watching hides the result panel and clears the bottom piece; closing early leaves both,
        // but game time runs again either way.
        var revived = how == "watch";
        Assert.Equal(!revived, host.Scene.FindObjectOfType<RicochetRows.Game.Screens.UIManager>()!.UIResult.SceneObject.ActiveSelf);
        Assert.Equal(!revived, SceneObject.Alive(host.Game.Board.Cells[12, 0]));
    }

    [Fact]
    public void Instant_adverts_pay_at_once_and_off_offers_none()
    {
        using var instant = PlayHost.WithLevels(1, AdvertMode.Instant, Doomed);
        Lose(instant);
        instant.Driver.Click(Result + "/resultFail/btnAdContinue");
        Assert.Equal("rewarded", Advert(instant.Driver));
        Assert.False(SceneObject.Alive(instant.Game.Board.Cells[12, 0]));

        using var off = PlayHost.WithLevels(1, AdvertMode.Off, Doomed);
        Lose(off);
        // More waiting, so that a button still disabled afterwards means no advert is coming
        // rather than one not ready yet.
        off.Driver.Step(300);
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(off.Scene, Result + "/resultFail/btnAdContinue"));
        Assert.Equal("none", Advert(off.Driver));
    }

    private static void Lose(PlayHost host)
    {
        var play = host.Driver;
        play.StartLevel(1);
        // Eight volleys is only a guard against looping forever; the assertion below fails if the
        // level is still not lost.
        for (var volley = 0; volley < 8 && !host.Scene.FindObjectOfType<RicochetRows.Game.Screens.UIManager>()!.UIResult.resultFail.ActiveInHierarchy; volley++)
        {
            play.AutoVolley();
            play.Step(40);
        }

        Assert.True(host.Scene.FindObjectOfType<RicochetRows.Game.Screens.UIManager>()!.UIResult.resultFail.ActiveInHierarchy);
        // The desktop advert is ready a few seconds after start-up.
        play.Step(200);
    }

    private static string Advert(PlayDriver play)
    {
        using var dump = JsonDocument.Parse(play.Dump());
        return dump.RootElement.GetProperty("advert").GetString()!;
    }
}
