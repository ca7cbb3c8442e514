/*
 * Runs the game's scene without a player and checks which screens, bars and panels show after
 * clicks, keys and direct calls on the UI. A test starts a ScreenDriver, or a PlayHost where a
 * volley has to fly, brings the scene to a state and then reads objects by their path. Each test
 * starts its own scene, so none depends on another. Time advances through Step in frames and Wait
 * in seconds; the bounds on delays fit sixty frames a second, so 13 frames mean about 0.217 s.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Input;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Tests.Automation;
using RicochetRows.Game.Tests.Gameplay;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

public sealed class UIManagerTests
{
    [Fact]
    public void The_game_opens_on_the_home_screen_with_the_star_total()
    {
        using var screens = ScreenDriver.Start();

        Assert.True(screens.Shown(Home));
        Assert.False(screens.Shown(Play));
        Assert.False(screens.Shown(Pause));
        Assert.Equal("0", screens.Text("Canvas/UIMain/Header/StarTotal/txtStarSum"));
        Assert.False(screens.InputEnabled);
    }

    [Theory]
    [InlineData("Prop")]
    [InlineData("Rocker")]
    public void A_volley_shows_the_recall_bar_alone_and_its_end_leaves_only_the_props_bar(string before)
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        // A started level already shows the props bar, so that row needs no click; the other row
        // first swaps it for the slider bar, and both must end on the props bar.
        if (before == "Rocker")
        {
            screens.Click($"{Bars}/Prop/BtnRocker");
        }

        Assert.True(screens.Shown($"{Bars}/{before}"));
        screens.UI.ShowRecover(true);
        Assert.Equal((false, true, false), Bars3(screens));
        screens.UI.ShowRecover(false);
        Assert.Equal((false, false, true), Bars3(screens));
    }

    [Fact]
    public void The_recall_button_ends_a_flying_volley_and_leaves_only_the_props_bar()
    {
        using var host = PlayHost.WithLevel(new PlayHost.Level(30, ["", "1:400 1:400 1:400 1:400 1:400 1:400 1:400 1:400 1:400 1:400 1:400"]));
        var play = host.Driver;
        play.Click($"{List}/level_1/BtnStart");
        play.Step(15);
        play.Click(PreviewStart);
        play.Step(15);
        // The aim is set relative to the start position, so that is read from the running level
        // and not assumed.
        var start = host.Game.StartPosition.Transform.Position;
        play.AimAt(new Vector2(start.X + 0.3f, 0));
        play.Fire();
        // Half a second into the flight the recall bar alone must show, which makes sure that the
        // volley is still running when the button is pressed.
        play.Step(30);
        Assert.Equal((false, true, false), Bars3(host.Scene));

        play.Click($"{Bars}/Recover/BtnRecover");

        // Called back, the volley ends after the one-second close of a volley, not after its flight.
        Assert.InRange(play.RunUntilIdle(), 0.9f, 1.1f);
        Assert.Equal((false, false, true), Bars3(host.Scene));
    }

    [Fact]
    public void Every_warning_plays_its_alarm_again_and_hiding_it_plays_nothing()
    {
        using var screens = ScreenDriver.Start();
        // The counting device replaces the scene's own after start-up, so sounds played while the
        // scene was starting are not in its list.
        var device = new CountingAudioDevice();
        screens.Scene.Audio.Device = device;
        screens.PlayLevel(1);
        var alarm = screens.Find("Canvas/UILevel/UIWarning").GetComponent<AudioSource>()!.Clip;

        screens.UI.ShowWarning(true);
        // A frame passes between the two calls and the panel is still up at the second, which must
        // play the alarm again although the warning is already visible.
        screens.Step();
        screens.UI.ShowWarning(true);
        Assert.True(screens.Shown("Canvas/UILevel/UIWarning"));
        screens.UI.ShowWarning(false);

        Assert.False(screens.Shown("Canvas/UILevel/UIWarning"));
        // Compared by clip because opening the level may play other sounds through the same
        // device. Two calls with true give 2, and the hide adds none.
        Assert.Equal(2, device.Played.Count(clip => clip == alarm));
    }

    [Theory]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1080, 2160, 5.625f)]
    [InlineData(540, 1200, 6.25f)]
    public void The_camera_keeps_the_design_width_and_a_taller_screen_shows_more_height(int width, int height, float size)
    {
        // Set through prepare, so that the screen size is there when start-up works out the
        // camera.
        using var screens = ScreenDriver.Start(prepare: harness =>
        {
            harness.Scene.Input.ScreenWidth = width;
            harness.Scene.Input.ScreenHeight = height;
        });

        // Half the design width is 2.8125 units and stays fixed, so the size is 2.8125 times
        // height over width: 1920 / 1080 gives 5, 2160 / 1080 gives 5.625 and 1200 / 540 gives
        // 6.25.
        Assert.Equal(size, screens.Scene.FindObjectOfType<Camera>()!.OrthographicSize, 1e-4f);
        Assert.True(screens.Harness.LogSink.Contains("orthographicSize = " + screens.Scene.FindObjectOfType<Camera>()!.OrthographicSize));
    }

    [Fact]
    public void The_slider_bar_comes_from_the_props_bar_and_its_back_button_returns_there_centred()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        screens.Click($"{Bars}/Prop/BtnRocker");
        Assert.Equal((true, false, false), Bars3(screens));
        // Moved off the middle first, or the 0.5 checked below could be just the value the slider
        // started with.
        screens.UI.Bars.SliderFire.Value = 0.9f;

        screens.Click($"{Bars}/Rocker/BtnRockerBack");

        Assert.Equal((false, false, true), Bars3(screens));
        Assert.Equal(0.5f, screens.UI.Bars.SliderFire.Value);
    }

    [Fact]
    public void In_the_level_mode_aiming_returns_a_fifth_of_a_second_after_continue()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        Assert.True(screens.InputEnabled);

        screens.Click("Canvas/UILevel/Top/BtnPause");
        Assert.True(screens.Shown(Pause));
        Assert.Equal(0, screens.Scene.Time.TimeScale);
        Assert.False(screens.InputEnabled);
        // A full second under pause shows that the delay before aiming returns is counted from
        // Continue and does not run out during the pause.
        screens.Wait(1);
        Assert.False(screens.InputEnabled);

        screens.Click($"{Pause}/Card/BtnContinue");
        Assert.False(screens.Shown(Pause));
        Assert.Equal(1, screens.Scene.Time.TimeScale);
        // Ten frames are about 0.167 s and thirteen about 0.217 s, so the two checks bracket the
        // delay of 0.2 s.
        screens.Step(10);
        Assert.False(screens.InputEnabled);
        screens.Step(3);
        Assert.True(screens.InputEnabled);
    }

    [Fact]
    public void In_the_infinite_mode_continue_gives_aiming_back_on_the_next_frame()
    {
        using var screens = ScreenDriver.Start();
        screens.Click("Canvas/UIMain/Footer/BtnInfinite");
        Assert.True(screens.Game.IsInfiniteLevel);
        Assert.False(screens.Shown(ScreenDriver.Home));
        Assert.True(screens.Shown("Canvas/UILevel/InfiniteStart"));
        Assert.True(screens.Shown("Canvas/UILevel/Top/Infinite"));
        Assert.False(screens.Shown("Canvas/UILevel/Top/Star"));
        Assert.Equal("ENDLESS", screens.Text("Canvas/UILevel/Top/txtLevel"));

        // The board is laid and aiming is on at once; the intro goes by itself after a second.
        Assert.True(screens.InputEnabled);
        Assert.True(screens.Game.StartPosition.ActiveSelf);
        // 55 frames are about 0.917 s and 62 about 1.033 s, on either side of the intro's one
        // second.
        screens.Step(55);
        Assert.True(screens.Shown("Canvas/UILevel/InfiniteStart"));
        screens.Step(7);
        Assert.False(screens.Shown("Canvas/UILevel/InfiniteStart"));
        Assert.True(screens.InputEnabled);

        screens.Click("Canvas/UILevel/Top/BtnPause");
        screens.Wait(0.5f);
        screens.Click($"{Pause}/Card/BtnContinue");
        // Aiming is off right after the click and back after a single frame, without the 0.2 s
        // delay of the level mode.
        Assert.False(screens.InputEnabled);
        screens.Step();
        Assert.True(screens.InputEnabled);
    }

    [Fact]
    public void A_tap_on_the_endless_intro_only_dismisses_it_and_the_next_tap_on_the_field_fires()
    {
        using var screens = ScreenDriver.Start();
        screens.Click("Canvas/UIMain/Footer/BtnInfinite");
        // Five frames are well short of the second after which the intro leaves by itself, so its
        // disappearance below is due to the tap.
        screens.Step(5);

        screens.Tap("Canvas/UILevel/InfiniteStart");
        Assert.False(screens.Shown("Canvas/UILevel/InfiniteStart"));
        // The intro has to use up the tap; if it reached the field beneath, a volley would start.
        Assert.False(screens.Game.IsVolleyRunning);

        screens.Tap("Canvas/UILevel");
        Assert.True(screens.Game.IsVolleyRunning);
    }

    [Fact]
    public void The_theme_button_rests_one_second_the_first_time_and_one_and_a_half_afterwards()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        var button = screens.UI.Theme.BtnBackground;
        var mask = screens.Find("Canvas/UILevel/Top/BtnBackground/BackMask");
        // Kept from before the first switch, since the second switch must bring back exactly this
        // colour.
        var day = screens.Game.RenderBack!.Color;

        screens.Click("Canvas/UILevel/Top/BtnBackground");
        Assert.False(button.Interactable);
        Assert.Same(screens.UI.Theme.spritebs[1], button.GetComponent<Image>()!.Sprite);
        Assert.NotEqual(day, screens.Game.RenderBack!.Color);
        // Pressed through UIPress directly, because the refusal itself is the expected result.
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, "Canvas/UILevel/Top/BtnBackground"));
        // First rest, one second: after 30 frames half of the mask is gone, after 58 (0.967 s) the
        // button still rests, after 62 (1.033 s) it works again.
        screens.Step(30);
        Assert.True(mask.ActiveSelf);
        Assert.InRange(mask.GetComponent<Image>()!.FillAmount, 0.45f, 0.55f);
        screens.Step(28);
        Assert.False(button.Interactable);
        screens.Step(4);
        Assert.True(button.Interactable);
        Assert.False(mask.ActiveSelf);

        screens.Click("Canvas/UILevel/Top/BtnBackground");
        Assert.Same(screens.UI.Theme.spritews[1], button.GetComponent<Image>()!.Sprite);
        Assert.Equal(day, screens.Game.RenderBack!.Color);
        // Second rest, one and a half seconds: the mask is still full after half a second, where
        // it was at half the first time. The button is still off at 88 frames (1.467 s) and on
        // again at 92 (1.533 s).
        screens.Step(30);
        Assert.Equal(1f, mask.GetComponent<Image>()!.FillAmount);
        screens.Step(58);
        Assert.False(button.Interactable);
        screens.Step(4);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_theme_repaints_the_recall_and_prop_plates_in_the_band_colour_and_the_walls_follow()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        var recall = screens.UI.Bars.BtnRecover.GetComponent<Image>()!;

        screens.Click("Canvas/UILevel/Top/BtnBackground");
        // The band colour of the night theme, 83, 54 and 54 out of 255.
        Assert.Equal(new Color(0.3254902f, 0.2117647f, 0.2117647f, 1), recall.Color);
        Assert.All(screens.UI.Bars.BtnProps, prop => Assert.Equal(recall.Color, prop.GetComponent<Image>()!.Color));
        var wall = screens.Find("WallLeft/Bar").GetComponent<SpriteRenderer>()!;
        var dayWall = RicochetRows.Game.Content.Palette.Wall;
        // The walls get a frame to follow the theme before they are compared.
        screens.Step();
        Assert.NotEqual(dayWall, wall.Color);
        // Outlasts the one-second rest of the theme button after its first use; an earlier click
        // would find it not interactable.
        screens.Wait(1.1f);
        screens.Click("Canvas/UILevel/Top/BtnBackground");
        Assert.Equal(new Color(0.2862745f, 0.3294118f, 0.4705883f, 1), recall.Color);
        screens.Step();
        Assert.Equal(dayWall, wall.Color);
    }

    [Fact]
    public void The_cards_over_the_play_screen_follow_the_theme()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        // Read while the pause card is still hidden. The night colour is read from the same image
        // after the switch and then serves as the expected colour of the result and preview cards.
        var day = screens.Find($"{Pause}/Card/Body").GetComponent<Image>()!.Color;

        screens.Click("Canvas/UILevel/Top/BtnBackground");
        screens.Click("Canvas/UILevel/Top/BtnPause");
        screens.Step();
        var night = screens.Find($"{Pause}/Card/Body").GetComponent<Image>()!.Color;
        Assert.NotEqual(day, night);
        screens.Click($"{Pause}/Card/BtnContinue");
        // The result is opened by a direct call, so no level has to be won to see its card.
        screens.UI.ResultSuccess(1, 10, 1);
        screens.Step();
        Assert.Equal(night, screens.Find($"{Result}/result/Body").GetComponent<Image>()!.Color);

        screens.Click($"{Result}/result/btnRetry");
        screens.Step();
        Assert.Equal(night, screens.Find($"{Preview}/Card/Body").GetComponent<Image>()!.Color);
        screens.Click(PreviewStart);
        // The theme button may still be resting from its first use, so it needs this wait before
        // it accepts the switch back to day.
        screens.Wait(1.1f);
        screens.Click("Canvas/UILevel/Top/BtnBackground");
        screens.Click("Canvas/UILevel/Top/BtnPause");
        screens.Step();
        Assert.Equal(day, screens.Find($"{Pause}/Card/Body").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Home_from_the_pause_panel_clears_the_level_and_runs_time_again()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        screens.Click("Canvas/UILevel/Top/BtnPause");

        screens.Click($"{Pause}/Card/BtnHome");

        Assert.True(screens.Shown(Home));
        Assert.False(screens.Shown(Play));
        Assert.False(screens.Shown(Pause));
        // The pause set the time scale to 0; leaving by Home has to set it back, or the next level
        // would stand still.
        Assert.Equal(1, screens.Scene.Time.TimeScale);
        Assert.False(screens.Game.StartPosition.ActiveSelf);
    }

    [Fact]
    public void Retry_from_the_pause_panel_reopens_the_level_on_its_preview()
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);
        screens.Click("Canvas/UILevel/Top/BtnPause");

        screens.Click($"{Pause}/Card/BtnRetry");

        Assert.True(screens.Shown(Preview));
        Assert.False(screens.Shown(Pause));
        Assert.Equal(1, screens.Scene.Time.TimeScale);
        Assert.Equal("0", screens.Text("Canvas/UILevel/Top/Star/txtScore"));
    }

    [Fact]
    public void Escape_pauses_play_resumes_it_and_closes_an_open_panel()
    {
        using var screens = ScreenDriver.Start();
        screens.Click("Canvas/UIMain/Header/BtnSetting");
        Assert.True(screens.Shown("Canvas/UISettingView"));
        screens.Key(Key.Escape);
        Assert.False(screens.Shown("Canvas/UISettingView"));
        Assert.True(screens.Shown(Home));
        // With no panel open, Escape on the home screen must leave it as it is.
        screens.Key(Key.Escape);
        Assert.True(screens.Shown(Home));

        screens.PlayLevel(1);
        screens.Key(Key.Escape);
        Assert.True(screens.Shown(Pause));
        Assert.Equal(0, screens.Scene.Time.TimeScale);
        screens.Key(Key.Escape);
        Assert.False(screens.Shown(Pause));
        Assert.Equal(1, screens.Scene.Time.TimeScale);
    }

    /// <summary>
    /// Each row pairs a button's path below Home with the panel it opens. The time scale is checked
    /// as well, so a panel that stops time may not leave it stopped.
    /// </summary>
    [Theory]
    [InlineData("Header/BtnShop", "Canvas/UIShopView")]
    [InlineData("Footer/BtnSkin", "Canvas/UISkin")]
    [InlineData("Footer/BtnSignin", "Canvas/SignInView")]
    public void Escape_closes_the_panel_a_home_button_opened_and_time_runs_again(string button, string panel)
    {
        using var screens = ScreenDriver.Start();
        screens.Click($"{Home}/{button}");
        Assert.True(screens.Shown(panel));

        screens.Key(Key.Escape);

        Assert.False(screens.Shown(panel));
        Assert.True(screens.Shown(Home));
        Assert.Equal(1, screens.Scene.Time.TimeScale);
    }

    [Fact]
    public void Escape_on_a_preview_goes_home()
    {
        using var screens = ScreenDriver.Start();
        screens.Click($"{List}/level_1/BtnStart");
        // Gives the preview time to open before Escape is pressed.
        screens.Wait(0.25f);
        Assert.True(screens.Shown(Preview));

        screens.Key(Key.Escape);

        Assert.True(screens.Shown(Home));
        Assert.False(screens.Shown(Play));
    }

    // Two-star share of the three-star score: 2 blocks give 10/60, 40 blocks 2100/2530, 10 blocks 150/280.
    [Theory]
    [InlineData(0f)]
    [InlineData(10f / 60)]
    [InlineData(150f / 280)]
    [InlineData(2100f / 2530)]
    [InlineData(1f)]
    public void The_second_star_holder_sits_at_its_share_of_the_bar_without_overlapping_the_others(float process)
    {
        using var screens = ScreenDriver.Start();
        screens.PlayLevel(1);

        screens.UI.RefreshStarPos(process);
        screens.Step();

        // The measuring is done on the parents of the stars, the holders, because those are what
        // must not overlap. It comes after the frame above, so that the layout has taken in the
        // new share.
        var holders = screens.UI.Hud.ScoreStars.Select(star => star.Transform.Parent!).ToArray();
        var canvas = Engine.UI.Canvas.Of(holders[0])!;
        var rects = holders.Select(canvas.GetRect).ToArray();
        var bar = canvas.GetRect(holders[0].Parent!);
        Assert.True(rects[1].X >= rects[0].Right - 0.01f, $"second holder at {rects[1].X} overlaps the first ending at {rects[0].Right}");
        Assert.True(rects[2].X >= rects[1].Right - 0.01f, $"third holder at {rects[2].X} overlaps the second ending at {rects[1].Right}");
        // The share counts from the bar's left edge: 0 gives bar.X, 1 gives bar.Right, and 150 /
        // 280 a point about 54% of the way along.
        var wanted = bar.X + (bar.Width * process);
        // The centre must sit on the share only where a holder's width is free on both sides of
        // it. At 0 or 1 the distance to one edge is 0, so the holder has to give way and just the
        // order of the three is checked.
        if (wanted - bar.X >= rects[0].Width && bar.Right - wanted >= rects[0].Width)
        {
            Assert.Equal(wanted, rects[1].Center.X, 0.01f);
        }
    }

    private static (bool Rocker, bool Recover, bool Prop) Bars3(ScreenDriver screens) => Bars3(screens.Scene);

    /// <summary>
    /// Reads the three bars at once as slider, recall and props, so a comparison fails when an
    /// extra bar shows as well as when the expected one is missing.
    /// </summary>
    private static (bool Rocker, bool Recover, bool Prop) Bars3(Scene scene) =>
        (Shown(scene, $"{Bars}/Rocker"), Shown(scene, $"{Bars}/Recover"), Shown(scene, $"{Bars}/Prop"));

    /// <summary>
    /// ActiveInHierarchy takes the parents into account: a bar that is itself active under a hidden
    /// screen counts as not shown. A null from Find ends in a NullReferenceException and not in
    /// false, so a wrong path cannot pass for a hidden bar.
    /// </summary>
    private static bool Shown(Scene scene, string path) => UIPress.Find(scene, path)!.ActiveInHierarchy;

    /// <summary>An audio device that keeps the clips it was asked to play.</summary>
    private sealed class CountingAudioDevice : IAudioDevice
    {
        public List<AudioClip> Played { get; } = [];

        /// <summary>
        /// Returns the new length of the list as the voice number, so the first clip gets 1 and no
        /// two plays share a number.
        /// </summary>
        public int Play(AudioClip clip, float gain)
        {
            Played.Add(clip);
            return Played.Count;
        }

        /// <summary>
        /// Does nothing, so a stopped clip stays in Played and still counts.
        /// </summary>
        public void Stop(int voice)
        {
        }

        public void SetMasterGain(float gain)
        {
        }
    }
}
