/*
 * Runs the desktop advert service inside a whole game scene and checks what a player would see and
 * what the log records. A ScreenDriver is started with short advert times, then waits, clicks and
 * key presses move the game through loading, showing and closing an advert. The tests read the
 * results through the static helper and manager instances, the card's widgets under the overlay
 * path, the scene's clock and the log sink. Adverts load over time, so a test must wait out the
 * reload before it can open one.
 */
using System.Numerics;
using RicochetRows.Engine.Input;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using RicochetRows.Game.Services;
using RicochetRows.Game.Tests.Screens;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Services;

public sealed class DesktopAdvertTests
{
    private const string Overlay = AdvertCardBuilder.CanvasName + "/AdvertOverlay";
    private const string Card = Overlay + "/Card";
    private const string GoldenAim = Preview + "/Card/BtnGoldenAim";

    /// <summary>
    /// The waits in the tests are chosen around these times: the advert runs for 1 s, the next one
    /// is ready 0.5 s after loading begins, and an interstitial can be closed after 0.5 s. Changing
    /// a value here means checking each Wait again.
    /// </summary>
    private static readonly ServicesConfig Quick = new() { advertSeconds = 1, advertReloadSeconds = 0.5f, interstitialCloseSeconds = 0.5f };

    [Fact]
    public void A_rewarded_advert_is_available_a_short_time_after_start_and_after_each_close()
    {
        using var screens = ScreenDriver.Start(desktopAdverts: Quick);
        var helper = KivADHelper.Instance;
        Assert.False(helper.IsRewardCached());
        screens.Wait(0.5f);
        Assert.True(helper.IsRewardCached());

        ADManager.Instance!.PlayAd(_ => { });
        Assert.False(helper.IsRewardCached());
        screens.Step();
        screens.Key(Key.Escape);
        Assert.False(helper.IsRewardCached());
        // The reload is counted from the close: at 0.45 s it is still short of 0.5 s, and the
        // further 0.1 s brings it to 0.55 s and past it.
        screens.Wait(0.45f);
        Assert.False(helper.IsRewardCached());
        screens.Wait(0.1f);
        Assert.True(helper.IsRewardCached());
        // Four changes make two rounds of unavailable then available. Closing the advert adds no
        // line of its own, because availability was already false from the moment it was shown.
        var changes = screens.Harness.LogSink.Lines.Select(l => l.Message).Where(m => m.StartsWith("onRewardedVideoAvailabilityChangedEvent:", StringComparison.Ordinal));
        Assert.Equal(["onRewardedVideoAvailabilityChangedEvent:False", "onRewardedVideoAvailabilityChangedEvent:True",
            "onRewardedVideoAvailabilityChangedEvent:False", "onRewardedVideoAvailabilityChangedEvent:True"], changes);
    }

    [Theory]
    [InlineData("watch", true)]
    [InlineData("close button", false)]
    [InlineData("escape", false)]
    public void The_card_pauses_play_and_pays_only_when_watched_to_the_end(string how, bool rewarded)
    {
        using var screens = ScreenDriver.Start(desktopAdverts: Quick);
        screens.Wait(0.5f);
        screens.Click($"{List}/level_1/BtnStart");
        screens.Wait(0.25f);
        screens.Harness.LogSink.Clear();

        screens.Click(GoldenAim);
        Assert.True(screens.Shown(Overlay));
        Assert.Equal(0, screens.Scene.Time.TimeScale);
        var countdown = screens.Text(Card + "/Countdown");
        Assert.Equal("REWARD IN 1", countdown);
        // Scene time must stand still while the card's own countdown runs on, so the card cannot
        // be timed by the scaled clock that it has stopped.
        var gameTime = screens.Scene.Time.Time;
        screens.Wait(0.5f);
        Assert.Equal(gameTime, screens.Scene.Time.Time);
        // Within the same second the countdown keeps its text, not formatted again each frame.
        Assert.Same(countdown, screens.Text(Card + "/Countdown"));
        switch (how)
        {
            case "watch":
                // With the 0.5 s waited above this makes 1.1 s, past the 1 s advert. The reward is
                // paid at that point, while the card is still up; collecting only closes it.
                screens.Wait(0.6f);
                Assert.True(screens.Game.IsGoldenAim);
                Assert.True(screens.Shown(Overlay));
                Assert.Equal("REWARD EARNED!", screens.Text(Card + "/Countdown"));
                screens.Click(Card + "/BtnCollect");
                break;
            case "close button":
                screens.Click(Card + "/BtnClose");
                break;
            default:
                screens.Key(Key.Escape);
                break;
        }

        screens.Step();
        Assert.False(screens.Shown(Overlay));
        Assert.Equal(1, screens.Scene.Time.TimeScale);
        Assert.Equal(rewarded, screens.Game.IsGoldenAim);
        // The level preview is gone once the reward is paid, and is still there to choose from
        // again when the advert was left early.
        Assert.Equal(!rewarded, screens.Shown(Preview));
        string[] events = rewarded
            ? ["onRewardedVideoAdOpenedEvent", "onRewardedVideoAdStartedEvent", "onRewardedVideoAdEndedEvent", "onRewardedVideoAdRewardedEvent", "onRewardedVideoAdClosedEvent"]
            : ["onRewardedVideoAdOpenedEvent", "onRewardedVideoAdStartedEvent", "onRewardedVideoAdClosedEvent"];
        // The prefix ends in "Ad", so the availability lines, which go on with "Av", are not
        // matched. The exact list also proves that leaving early raises neither the ended nor the
        // rewarded event.
        Assert.Equal(events, screens.Harness.LogSink.Lines.Select(l => l.Message).Where(m => m.StartsWith("onRewardedVideoAd", StringComparison.Ordinal)));
    }

    [Fact]
    public void Aiming_and_firing_wait_while_the_card_shows_and_the_tap_that_closes_it_fires_nothing()
    {
        using var screens = ScreenDriver.Start(desktopAdverts: Quick);
        screens.Wait(0.5f);
        screens.PlayLevel(1);
        // A point above and slightly to the right of the start position, in world units; the
        // camera turns it into a pointer position for each press.
        var aim = screens.Game.StartPosition.Transform.Position + new Vector3(0.5f, 2, 0);
        var camera = InputManager.Instance!.MainCamera!;

        // An aim from the keys stands ready to fire when the advert opens.
        screens.Key(Key.Right);
        screens.Click(Bars + "/Prop/BtnProp1");
        Assert.True(screens.Shown(Overlay));
        // Both ways of firing are tried under the card: a press on the board, and the space key
        // with the aim already set by the arrow key.
        Press(screens, camera.WorldToScreenPoint(aim));
        screens.Key(Key.Space);
        Assert.False(screens.Game.IsVolleyRunning);

        // The extra frame after the tap gives a release that leaked through to the board the
        // chance to start a volley, which the check below would catch.
        screens.Tap(Card + "/BtnClose");
        screens.Step();
        Assert.False(screens.Shown(Overlay));
        Assert.False(screens.Game.IsVolleyRunning);

        // The same press that did nothing under the card now fires. This shows that the card held
        // it back, not a badly chosen aim point.
        Press(screens, camera.WorldToScreenPoint(aim));
        Assert.True(screens.Game.IsVolleyRunning);
    }

    [Fact]
    public void An_interstitial_pays_nothing_and_closes_only_after_its_delay()
    {
        using var screens = ScreenDriver.Start(desktopAdverts: Quick);
        var helper = KivADHelper.Instance;
        // An interstitial is loaded only on request, and the request returns before the load is
        // done: it is not cached at once, but is after 0.55 s, past the 0.5 s load time.
        helper.PreloadIntersitial(KivConst.interstitial_lose_unit_id);
        Assert.False(helper.IsInterstitialCached());
        screens.Wait(0.55f);
        Assert.True(helper.IsInterstitialCached());
        // Emptied here so that the caching line looked for at the end can only come from the
        // showing or closing of this advert, not from the preload above.
        screens.Harness.LogSink.Clear();

        ADManager.Instance!.PlayAndDeid("66001", "66002");
        screens.Step();
        Assert.True(screens.Shown(Overlay));
        // Until the close delay has passed, the button is hidden and Escape is ignored as well, so
        // neither way out works early.
        Assert.False(screens.Shown(Card + "/BtnClose"));
        screens.Key(Key.Escape);
        Assert.True(screens.Shown(Overlay));

        screens.Wait(0.5f);
        screens.Click(Card + "/BtnClose");
        screens.Step();
        Assert.False(screens.Shown(Overlay));
        // A new load has been asked for, as the log line checked next shows, but its 0.5 s has not
        // passed, so nothing is cached yet.
        Assert.False(helper.IsInterstitialCached());
        Assert.True(screens.Harness.LogSink.Contains("开始缓存广告"));
        Assert.DoesNotContain(screens.Harness.LogSink.Lines, l => l.Message.StartsWith("onRewardedVideoAd", StringComparison.Ordinal));
    }

    [Fact]
    public void The_setting_switches_adverts_off_and_on_again()
    {
        using var screens = ScreenDriver.Start(desktopAdverts: Quick);
        screens.Scene.App.Store.SetInt(DesktopAdvertSdk.EnabledKey, 0);
        // Twice the load time, so the advert is unavailable because of the setting and not because
        // it is still loading.
        screens.Wait(1);
        Assert.False(KivADHelper.Instance.IsRewardCached());
        screens.Click($"{List}/level_1/BtnStart");
        screens.Wait(0.25f);
        Assert.False(screens.UI.Preview.BtnGoldenAim!.Interactable);

        // The store is changed while the game runs, and a single frame is enough for the button to
        // follow; no restart and no reopening of the preview is needed.
        screens.Scene.App.Store.SetInt(DesktopAdvertSdk.EnabledKey, 1);
        screens.Step();
        Assert.True(screens.UI.Preview.BtnGoldenAim!.Interactable);
    }

    // A press at a viewport point, held for a frame, then let go there.
    private static void Press(ScreenDriver screens, Vector2 at)
    {
        // A frame runs after each change, so the game meets the press and the release in separate
        // frames, as with a real tap.
        screens.Scene.Input.SetPointer(at, true);
        screens.Step();
        screens.Scene.Input.SetPointer(at, false);
        screens.Step();
    }
}
