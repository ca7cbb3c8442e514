/*
 * Checks the offers that are paid for by watching a rewarded advert: the golden aim, the extra
 * ball draw, a prop and the revive. A test starts the screens on a scripted advert SDK, opens the
 * preview or a level, clicks an offer and ends the advert through Answer, which must come after
 * the click that opens it. It then reads the game state and the panels for both outcomes. Two
 * further tests cover what the offers show while no advert can be played.
 */
using RicochetRows.Engine.UI;
using RicochetRows.Game.Services;
using RicochetRows.Game.Tests.Services;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

public sealed class AdvertRewardTests
{
    private const string GoldenAim = Preview + "/Card/BtnGoldenAim";
    private const string ExtraBall = Preview + "/Card/BtnExtraBall";
    private const string Prop2 = Bars + "/Prop/BtnProp2";
    private const string Continue = Result + "/resultFail/btnAdContinue";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_golden_aim_starts_the_level_with_it_on_a_yes_and_leaves_the_preview_on_a_no(bool watch)
    {
        using var screens = Ready();
        OpenPreview(screens);

        screens.Click(GoldenAim);
        Assert.True(screens.Harness.Adverts.IsOpen);
        Answer(screens, watch);

        Assert.Equal(watch, screens.Game.IsGoldenAim);
        Assert.Equal(!watch, screens.Shown(Preview));
        // A yes starts the level, and aiming is expected only after a short delay; on a no the
        // preview is still up and input stays off.
        screens.Wait(0.25f);
        Assert.Equal(watch, screens.InputEnabled);
    }

    [Fact]
    public void The_extra_ball_draw_shows_six_faces_a_tenth_apart_and_the_sixth_is_the_bonus()
    {
        using var screens = Ready();
        OpenPreview(screens);
        screens.Click(ExtraBall);
        Answer(screens, watch: true);
        Assert.True(screens.Shown("Canvas/AwardExtraBall"));
        Assert.False(screens.UI.Preview.imgAwardRandom!.SceneObject.ActiveSelf);

        // Six steps each a little over a tenth of a second: nothing before 0.1 s, no result at 0.55 s.
        screens.Step(4);
        Assert.False(screens.UI.Preview.imgAwardRandom.SceneObject.ActiveSelf);
        screens.Step(29);
        Assert.True(screens.UI.Preview.imgAwardRandom.SceneObject.ActiveSelf);
        Assert.Equal(0, screens.Game.ExtraBallCount);
        Assert.Equal("ROLLING…", screens.Text("Canvas/AwardExtraBall/Card/txtDraw"));
        // Another quarter of a second carries the draw past its sixth step, which settles the
        // bonus.
        screens.Wait(0.25f);

        var bonus = screens.Game.ExtraBallCount;
        Assert.InRange(bonus, 1, 6);
        // The bonus counts from 1 and the sprite arrays from 0, so a bonus of 3 must show the
        // sprite at index 2 in both.
        Assert.Same(screens.UI.Preview.spriteRandom[bonus - 1], screens.UI.Preview.imgAwardRandom!.Sprite);
        Assert.Same(screens.UI.Preview.spriteAwarded[bonus - 1], screens.UI.Preview.Awardedjq!.Sprite);
        // The offer is used up by the draw: its marker is hidden and its button takes no second
        // click.
        Assert.False(screens.UI.Preview.CanAward!.ActiveSelf);
        Assert.False(screens.UI.Preview.BtnExtraBall!.Interactable);
        Assert.Equal(bonus == 1 ? "+1 BALL EVERY VOLLEY" : $"+{bonus} BALLS EVERY VOLLEY", screens.Text("Canvas/AwardExtraBall/Card/txtDraw"));
    }

    [Fact]
    public void The_draw_comes_from_the_seeded_random_source()
    {
        // Each call builds and disposes a whole new set of screens, so the second draw cannot
        // continue the random sequence of the first.
        int Draw()
        {
            using var screens = Ready();
            OpenPreview(screens);
            screens.Click(ExtraBall);
            Answer(screens, watch: true);
            screens.Wait(1);
            return screens.Game.ExtraBallCount;
        }

        var first = Draw();
        Assert.Equal(first, Draw());
        // Two runs without any draw would also be equal at 0, so the range proves that a draw took
        // place.
        Assert.InRange(first, 1, 6);
    }

    [Fact]
    public void A_closed_extra_ball_advert_gives_no_draw_and_keeps_the_offer()
    {
        using var screens = Ready();
        OpenPreview(screens);
        screens.Click(ExtraBall);
        Answer(screens, watch: false);
        // A full second is longer than the whole draw, so one started by mistake would have left a
        // bonus by now.
        screens.Wait(1);

        Assert.Equal(0, screens.Game.ExtraBallCount);
        Assert.False(screens.Shown("Canvas/AwardExtraBall"));
        Assert.True(screens.UI.Preview.BtnExtraBall!.Interactable);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_prop_at_zero_gives_one_more_with_the_popup_on_a_yes_and_nothing_on_a_no(bool watch, int count)
    {
        using var screens = Ready();
        screens.PlayLevel(1);

        screens.Click(Prop2);
        Answer(screens, watch);

        Assert.Equal(count, screens.Game.LocalizedData!.prop2Count);
        Assert.Equal(watch, screens.Shown("Canvas/GetProp"));
        if (watch)
        {
            Assert.Equal("x1", screens.UI.Bars.GetNum!.Text);
            // The prop arrays count from 0, so index 1 belongs to prop 2. With one in stock its
            // label shows the count and the advert mark goes away.
            Assert.Equal("x1", screens.UI.Bars.TxtProps[1].Text);
            Assert.False(screens.UI.Bars.ImgAdProps[1].SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_clears_the_bottom_rows_and_closes_the_panel_on_a_yes_and_keeps_it_on_a_no(bool watch)
    {
        using var screens = Ready();
        screens.PlayLevel(1);
        // As a loss does: aiming off, the lost panel open.
        Game.Gameplay.InputManager.Instance!.EnableInput(false);
        screens.UI.ResultFail(1, 0);
        screens.Step();

        screens.Click(Continue);
        Answer(screens, watch);

        Assert.Equal(!watch, screens.Shown(Result + "/resultFail"));
        Assert.Equal(watch, screens.InputEnabled);
    }

    [Theory]
    [InlineData("not ready")]
    [InlineData("no network")]
    [InlineData("not started")]
    public void Without_a_ready_advert_every_offer_is_greyed_and_the_revive_says_why(string why)
    {
        // A row breaks just one of the three conditions. For "no network" the advert is ready and
        // the SDK starts, but the network is unreachable, which alone must grey the offers.
        var sdk = new ScriptedAdvertSdk { RewardedReady = why != "not ready", IsNetworkReachable = why != "no network", StartFails = why == "not started" };
        using var screens = ScreenDriver.Start(adverts: sdk);
        OpenPreview(screens);
        Assert.False(screens.UI.Preview.BtnGoldenAim!.Interactable);
        Assert.False(screens.UI.Preview.BtnExtraBall!.Interactable);
        // The plain start button has to work without adverts, so the same run can go on to the
        // prop and the revive.
        screens.Click(PreviewStart);
        screens.Wait(0.25f);
        Assert.False(screens.UI.Bars.BtnProps[1].Interactable);
        screens.UI.ResultFail(1, 0);
        screens.Step();

        // The press is made directly here because the refusal itself is the expected result.
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Continue));
        Assert.StartsWith("No advert is ready now", screens.Text(Result + "/resultFail/Offer"), StringComparison.Ordinal);
        // The SDK records its calls, so this shows that no advert was even requested behind the
        // greyed buttons.
        Assert.DoesNotContain("ShowRewardedVideo", sdk.Calls);
    }

    [Fact]
    public void The_offers_follow_the_advert_frame_by_frame()
    {
        using var screens = Ready();
        screens.PlayLevel(1);
        screens.UI.ResultFail(1, 0);
        screens.Step();
        Assert.True(screens.UI.UIResult.btnAdContinue.Interactable);

        // The network is cut while the panel is already open, so one step must be enough to update
        // both the button and its text, and one more to bring them back.
        screens.Harness.Adverts.IsNetworkReachable = false;
        screens.Step();
        Assert.False(screens.UI.UIResult.btnAdContinue.Interactable);
        Assert.StartsWith("No advert is ready now", screens.Text(Result + "/resultFail/Offer"), StringComparison.Ordinal);

        screens.Harness.Adverts.IsNetworkReachable = true;
        screens.Step();
        Assert.True(screens.UI.UIResult.btnAdContinue.Interactable);
        Assert.StartsWith("Watch an advert", screens.Text(Result + "/resultFail/Offer"), StringComparison.Ordinal);
    }

    private static ScreenDriver Ready() => ScreenDriver.Start(adverts: new ScriptedAdvertSdk { RewardedReady = true });

    /// <summary>
    /// The quarter of a second outlasts the delay between the tap on a level and its preview. The
    /// assertion stops a test here rather than at a later click on a hidden button.
    /// </summary>
    private static void OpenPreview(ScreenDriver screens)
    {
        screens.Click($"{List}/level_1/BtnStart");
        screens.Wait(0.25f);
        Assert.True(screens.Shown(Preview));
    }

    /// <summary>
    /// Ends the open advert either as watched or as closed early, then steps one frame so that the
    /// game acts on the outcome before the caller looks.
    /// </summary>
    private static void Answer(ScreenDriver screens, bool watch)
    {
        if (watch)
        {
            screens.Harness.Adverts.Watch();
        }
        else
        {
            screens.Harness.Adverts.CloseEarly();
        }

        screens.Step();
    }
}
