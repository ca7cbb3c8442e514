/*
 * Drives the running game through its screens to check when the daily sign-in panel opens, what a
 * claim pays and when the next claim comes. Start writes a settings file into the harness's data
 * folder before the game loads it. A test then clicks buttons by their scene path, moves the
 * harness clock and calls Step, which gives the panel a frame to take up the new time or advert
 * state. Results are read from the live settings, the texts on screen and the saved file.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Content;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Services;
using RicochetRows.Game.Tests.Screens;

namespace RicochetRows.Game.Tests.Services;

/// <summary>The daily sign-in over days of the harness's moved clock (it starts at 09:10 on 2 March 2026).</summary>
public sealed class SignViewTests
{
    private const string Panel = "Canvas/SignInView";
    private const string Get = Panel + "/Card/BtnGet";

    /// <summary>
    /// The stored opening, 20:00 the evening before, is only 13 hours 10 minutes old at the 09:10
    /// start, so the change of date opens the panel and not a full 24 hours.
    /// </summary>
    [Fact]
    public void The_first_start_of_a_day_opens_the_panel_and_a_second_start_that_day_does_not()
    {
        string saved;
        using (var first = Start(signOpenday: "2026-03-01T20:00:00"))
        {
            Assert.True(first.Shown(Panel));
            Assert.Contains(Constants._00007, first.Harness.AnalyticsNames());
            Assert.Equal("2026-03-02T09:10:00", first.Game.LocalizedData!.signOpenday);
            first.Scene.RequestQuit();
            saved = File.ReadAllText(Path.Combine(first.Harness.DataPath, "LocalizedJson.txt"));
        }

        // Goes past the local Start so that the game loads what the first run left, with
        // signOpenday already on this date.
        using var second = ScreenDriver.Start(prepare: harness =>
        {
            harness.Clock.Now = GameHarness.Today.AddHours(5);
            File.WriteAllText(Path.Combine(harness.DataPath, "LocalizedJson.txt"), saved);
        });
        Assert.False(second.Shown(Panel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_straight_into_play_keeps_the_days_panel_for_the_home_screen(bool endless)
    {
        // The opener joins the scene before the game runs, so play begins without a stop at the
        // home screen. That must not use up the day's opening: panel and event both wait for the
        // home button.
        using var driver = Start(signOpenday: "2026-03-01T20:00:00", prepare: harness =>
        {
            var opener = harness.Scene.CreateObject("Opener");
            if (endless)
            {
                opener.AddComponent<StartEndlessOnLoad>();
            }
            else
            {
                opener.AddComponent<StartLevelOnLoad>();
            }
        });
        driver.Step(5);
        Assert.True(driver.Shown("Canvas/UILevel"));
        Assert.False(driver.Shown(Panel));
        Assert.DoesNotContain(Constants._00007, driver.Harness.AnalyticsNames());

        driver.Scene.FindObjectOfType<UIManager>()!.OnClickBtnHome();
        driver.Step(2);
        Assert.True(driver.Shown(Panel));
        Assert.Contains(Constants._00007, driver.Harness.AnalyticsNames());
    }

    [Fact]
    public void A_claim_pays_once_counts_down_from_the_layout_time_and_the_next_day_pays_the_next_reward()
    {
        using var screens = Start();
        var settings = screens.Game.LocalizedData!;
        screens.Click("Canvas/UIMain/Footer/BtnSignin");
        // The panel opened at 09:10 and the claim comes at 09:15, yet signday takes 09:10. The
        // wait ends at 09:10 tomorrow, so 24 hours less five minutes shows as 23:55:00.
        screens.Harness.Clock.Advance(TimeSpan.FromMinutes(5));

        screens.Click(Get);
        // Clicked again before any Step: the claim has to block the button at once, or a quick
        // double press would pay twice.
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Get));
        screens.Step();

        Assert.Equal(4, settings.prop1Count);
        Assert.Equal(3, settings.prop2Count);
        Assert.True(settings.isSign);
        Assert.Equal("2026-03-02T09:10:00", settings.signday);
        Assert.Equal("23:55:00", screens.Text(Panel + "/Card/SignTxtTime"));
        Assert.True(screens.Shown(Panel + "/Card/Day0/Select"));
        Assert.True(screens.Shown(Panel + "/Get"));
        Assert.Equal("x1", screens.Text(Panel + "/Get/Card/GetNum"));
        Assert.Contains("\"isSign\":true", File.ReadAllText(Path.Combine(screens.Harness.DataPath, "LocalizedJson.txt")), StringComparison.Ordinal);

        // One second short of 24 hours after the stamped 09:10 the button is still blocked; at
        // exactly 24 hours it opens.
        screens.Harness.Clock.Now = GameHarness.Today.AddDays(1).AddSeconds(-1);
        screens.Step();
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Get));
        screens.Harness.Clock.Now = GameHarness.Today.AddDays(1);
        screens.Step();

        // signCount moves on when the wait ends, before the claim, and selects the reward; count
        // rises with the claim itself. At 1 the second day's prop2 is paid, 3 to 4.
        Assert.Equal(1, settings.signCount);
        screens.Click(Get);
        Assert.Equal(4, settings.prop2Count);
        Assert.Equal(2, settings.count);
    }

    [Theory]
    [InlineData(72.0)] // three days away: the track still moves on by one day
    [InlineData(-48.0)] // the clock set back two days
    [InlineData(-8760.0)] // set back a year
    public void A_clock_moved_anywhere_never_pays_a_day_twice_and_the_next_day_comes_at_most_24_hours_later(double hours)
    {
        using var screens = Start();
        var settings = screens.Game.LocalizedData!;
        screens.Click("Canvas/UIMain/Footer/BtnSignin");
        screens.Click(Get);
        screens.Click(Panel + "/Card/BtnClose");

        screens.Harness.Clock.Advance(TimeSpan.FromHours(hours));
        screens.Click("Canvas/UIMain/Footer/BtnSignin");
        screens.Step();
        if (hours < 0)
        {
            // Still claimed; the wait restarts from the clock's reading and lasts one day of it.
            Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Get));
            Assert.Equal("24:00:00", screens.Text(Panel + "/Card/SignTxtTime"));
            // 23.9 and 0.1 hours make up the 24 the countdown showed, so the claim is still
            // refused six minutes before the end.
            screens.Harness.Clock.Advance(TimeSpan.FromHours(23.9));
            screens.Step();
            Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Get));
            screens.Harness.Clock.Advance(TimeSpan.FromHours(0.1));
            screens.Step();
        }

        Assert.Equal(1, settings.signCount);
        screens.Click(Get);
        Assert.Equal((4, 4), (settings.prop1Count, settings.prop2Count));
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Get));
    }

    [Theory]
    [InlineData(false)] // doubled before the claim: two portions at once, and the day is claimed
    [InlineData(true)] // claimed, then doubled: one more portion
    public void A_paid_out_double_gives_the_days_reward_twice_in_all(bool claimFirst)
    {
        using var screens = Start();
        var adverts = screens.Harness.Adverts;
        const string Double = Panel + "/Card/BtnGetDouble";
        screens.Click("Canvas/UIMain/Footer/BtnSignin");
        // No rewarded advert is ready yet, so the double button is blocked; the Step after
        // RewardedReady is set lets the panel take it up.
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Double));
        adverts.RewardedReady = true;
        screens.Step();
        if (claimFirst)
        {
            screens.Click(Get);
        }

        screens.Click(Double);
        adverts.CloseEarly();
        screens.Step();
        // An advert closed early pays nothing, so the count stays at 4 with the earlier claim or 3
        // without it, and the button must still accept a second try.
        Assert.Equal(claimFirst ? 4 : 3, screens.Game.LocalizedData!.prop1Count);

        screens.Click(Double);
        adverts.Watch();
        screens.Step();

        var settings = screens.Game.LocalizedData!;
        // Both orders go from 3 to 5: 1 + 1 when claimed first, or 2 at once.
        Assert.Equal(5, settings.prop1Count);
        Assert.True(settings.isSign && settings.isSignDouble);
        Assert.False(screens.Shown(Double));
        Assert.Equal(ClickResult.NotInteractable, UIPress.Click(screens.Scene, Get));
        Assert.Equal(claimFirst ? "x1" : "x2", screens.Text(Panel + "/Get/Card/GetNum"));
    }

    [Fact]
    public void A_stored_date_that_does_not_read_is_never_signed_in_with_one_warning()
    {
        // Month 13 and hour 25 make the text unreadable as a date, while isSign says day one is
        // taken. That is why the later claim pays day two's prop2.
        using var screens = Start(signday: "32/13/2026 25:61", isSign: true);

        var settings = screens.Game.LocalizedData!;
        Assert.Single(screens.Harness.LogSink.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("signday", StringComparison.Ordinal));
        Assert.Equal(SignDates.Write(SignDates.Never), settings.signday);

        // Claimed long ago: its wait is over on the panel's first frame, so the next day can be claimed.
        screens.Click("Canvas/UIMain/Footer/BtnSignin");
        screens.Step();
        screens.Click(Get);
        Assert.Equal(4, settings.prop2Count);
    }

    [Fact]
    public void The_eighth_claim_starts_the_track_again_on_day_one_with_its_tick()
    {
        // A signCount of 6 is the seventh day, which pays one of all five kinds. A day later
        // signCount returns to 0 and the claim leaves count at 1, not 8, so day one is ticked and
        // day two is not.
        using var screens = Start(signCount: 6, count: 6);
        var settings = screens.Game.LocalizedData!;
        screens.Click("Canvas/UIMain/Footer/BtnSignin");
        screens.Click(Get);
        Assert.Equal(7, settings.count);
        Assert.Equal((4, 4, 4, 4, 4), (settings.prop1Count, settings.prop2Count, settings.prop3Count, settings.prop4Count, settings.prop5Count));

        screens.Harness.Clock.Advance(TimeSpan.FromDays(1));
        screens.Step();
        screens.Click(Get);

        Assert.Equal((0, 1), (settings.signCount, settings.count));
        Assert.Equal(5, settings.prop1Count);
        Assert.True(screens.Shown(Panel + "/Card/Day0/Select"));
        Assert.False(screens.Shown(Panel + "/Card/Day1/Select"));
    }

    /// <summary>
    /// The defaults describe a player who saw the panel at 08:00 today and has not claimed, so it
    /// stays shut until a test clicks the sign-in button.
    /// </summary>
    private static ScreenDriver Start(string signOpenday = "2026-03-02T08:00:00", string signday = "2020-01-01T00:00:00", bool isSign = false,
        int signCount = 0, int count = 0, Action<GameHarness>? prepare = null) => ScreenDriver.Start(prepare: harness =>
    {
        var settings = new SettingData
        {
            signOpenday = signOpenday,
            signday = signday,
            isSign = isSign,
            signCount = signCount,
            count = count,
            prop1Count = 3,
            prop2Count = 3,
            prop3Count = 3,
            prop4Count = 3,
            prop5Count = 3,
            openSound = true,
        };
        // Written before prepare is called, so a test's own step can still replace the file.
        Engine.Storage.JsonRecord.WriteFile(Path.Combine(harness.DataPath, "LocalizedJson.txt"), settings);
        prepare?.Invoke(harness);
    });
}
