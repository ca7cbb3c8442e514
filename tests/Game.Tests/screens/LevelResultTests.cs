/*
 * Checks the panel shown at the end of a level, which holds four sub-panels: won, lost, skin
 * reached and endless. The tests start a level and then call the result methods of the UI
 * directly, without playing it out. SubPanels reads which of the four is visible as one tuple, so
 * a leftover panel fails a test as surely as a missing one. Frame counts check the delays of the
 * stars and of the skin panel.
 */
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Screens;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

public sealed class LevelResultTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_won_panel_names_the_level_and_shows_the_earned_stars_together_after_three_tenths_of_a_second(int stars)
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);

        screens.UI.ResultSuccess(12, 4560, stars);

        Assert.Equal(("LEVEL12", "4560"), (screens.Text($"{Result}/result/txtLevel"), screens.Text($"{Result}/result/txtScore")));
        Assert.Equal(0, StarsShown(screens));
        // 15 frames are 0.25 s, just short of the three tenths; the 6 after them make 0.35 s. All
        // earned stars must then be there at once.
        screens.Step(15);
        Assert.Equal(0, StarsShown(screens));
        screens.Step(6);
        Assert.Equal(stars, StarsShown(screens));
    }

    [Fact]
    public void Hidden_on_the_lost_panel_it_reopens_on_the_won_one()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        screens.UI.ResultFail(1, 0);
        Assert.Equal((false, true, false, false), SubPanels(screens));
        // The driver was started without a ready advert, so the button is off and pressing it must
        // leave the lost panel open.
        Assert.False(screens.UI.UIResult.btnAdContinue.Interactable);
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, $"{Result}/resultFail/btnAdContinue"));
        Assert.True(screens.Shown($"{Result}/resultFail"));

        screens.Click($"{Result}/resultFail/btnHome");
        Assert.False(screens.Shown(Result));
        Assert.True(screens.Shown(Home));

        // The second result comes on the same panel object, so the lost part has to be switched
        // off again.
        screens.PlayLevel(1);
        screens.UI.ResultSuccess(1, 10, 1);
        Assert.Equal((true, false, false, false), SubPanels(screens));
    }

    [Fact]
    public void Retry_and_next_close_the_panel_and_open_a_preview()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        screens.UI.ResultSuccess(1, 10, 2);

        screens.Click($"{Result}/result/btnRetry");
        Assert.False(screens.Shown(Result));
        Assert.True(screens.Shown(Preview));
        Assert.Equal(0, screens.Game.levelIndex);

        // Retry only leads to the preview, so the level is started again before the second result
        // is shown.
        screens.Click(PreviewStart);
        screens.UI.ResultSuccess(1, 10, 2);
        screens.Click($"{Result}/result/btnNext");
        Assert.False(screens.Shown(Result));
        Assert.True(screens.Shown(Preview));
        // The index counts from 0, so level 2 is index 1.
        Assert.Equal(1, screens.Game.levelIndex);
        Assert.Equal("LEVEL2", screens.Text($"{Preview}/Card/txtLevel"));
    }

    [Fact]
    public void The_skin_reached_panel_replaces_the_others_one_second_of_shown_time_later()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        screens.UI.RefreshReachBall(new BallSkinData.SkinData(5, false, false, 40, 0));
        // The skin is announced while the result panel is closed. These 1.5 s must not use up the
        // delay, which runs only while the panel is shown.
        screens.Wait(1.5f);
        Assert.False(screens.Shown(Result));

        screens.UI.ResultSuccess(1, 10, 1);
        screens.Step(55);
        Assert.Equal((true, false, false, false), SubPanels(screens));
        // 55 frames are about 0.92 s and 63 are 1.05 s, one on each side of the second.
        screens.Step(8);
        Assert.Equal((false, false, true, false), SubPanels(screens));
        Assert.Equal("REACH 40 STARS!", screens.Text($"{Result}/reachBall/txtReach"));
        Assert.Same(screens.Game.BallSkinSprites[5], screens.Find($"{Result}/reachBall/imgBall").GetComponent<Image>()!.Sprite);

        screens.Click($"{Result}/reachBall/btnBack");
        // Going back returns to the won panel that the skin panel had replaced.
        Assert.Equal((true, false, false, false), SubPanels(screens));
    }

    private static (bool Won, bool Lost, bool Reach, bool Endless) SubPanels(ScreenDriver screens) =>
        (screens.Shown($"{Result}/result"), screens.Shown($"{Result}/resultFail"), screens.Shown($"{Result}/reachBall"), screens.Shown($"{Result}/resultInfinite"));

    private static int StarsShown(ScreenDriver screens)
    {
        var shown = 0;
        foreach (var star in screens.UI.UIResult.imgStars)
        {
            // Takes the parents into account, so a star inside a hidden panel is not counted.
            shown += star.SceneObject.ActiveInHierarchy ? 1 : 0;
        }

        return shown;
    }
}
