/*
 * Drives the settings and consent panels by button path and checks what reaches the mixer, the
 * saved LocalizedJson.txt, the address opener and the KivConfig answers. Start-up reads its
 * records, region and services early, so the tests set these in the prepare callback, which runs
 * before the first frame. Tests about saving read the file itself, and the restart test carries
 * its text into a second game. Volume reads the master level that the sound tests compare.
 */
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Platform;
using RicochetRows.Engine.Storage;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Screens;

/// <summary>The settings panel (sound, clear data, links) and the consent panel at start-up.</summary>
public sealed class SettingsTests
{
    private const string Settings = "Canvas/UISettingView";
    private const string Consent = "Canvas/UIGDPRView";
    // The launch event as the volume sends it (the start-up's own launch event has another delivery mode).
    private const string Launch = "name:00001 Lanch Game type:logEventThenFlush";

    [Fact]
    public void The_sound_switch_mutes_the_mixer_and_a_restart_starts_muted_without_a_second_launch_event()
    {
        // Declared outside the block so that the saved text outlives the first game and can be
        // given to the second.
        string saved;
        using (var screens = ScreenDriver.Start(prepare: harness => JsonRecord.WriteFile(Path.Combine(harness.DataPath, "LocalizedJson.txt"),
            new SettingData { openSound = true, signOpenday = "2026-03-02T08:00:00" })))
        {
            screens.Click("Canvas/UIMain/Header/BtnSetting");
            // The mixer works in decibels, so 0 is full volume and not silence.
            Assert.Equal(0f, Volume(screens));
            screens.Click(Settings + "/Card/Sound/BtnSound");

            Assert.Equal(AudioMixer.MinDecibels, Volume(screens));
            Assert.False(screens.Game.LocalizedData!.openSound);
            Assert.Same(screens.UI.UISettingView!.spriteOff, screens.Find(Settings + "/Card/Sound/BtnSound").GetComponent<Image>()!.Sprite);
            // A negative x puts the knob left of the middle, the off side.
            Assert.True(screens.Find(Settings + "/Card/Sound/BtnSound/Knob").RectTransform!.AnchoredPosition.X < 0);
            // The file is read after the quit request and before the block disposes the first
            // game.
            screens.Scene.RequestQuit();
            saved = File.ReadAllText(Path.Combine(screens.Harness.DataPath, "LocalizedJson.txt"));
        }

        using var restarted = ScreenDriver.Start(prepare: harness => File.WriteAllText(Path.Combine(harness.DataPath, "LocalizedJson.txt"), saved));
        // Nothing has been pressed in this game, so the mute can only come from the stored record.
        Assert.Equal(AudioMixer.MinDecibels, Volume(restarted));
        // Only the end of the line is compared, because the delivery mode there tells this event
        // from the start-up's own.
        Assert.DoesNotContain(restarted.Harness.LogSink.Lines, line => line.Message.EndsWith(Launch, StringComparison.Ordinal));

        restarted.UI.SetSound(true);
        Assert.Equal(0f, Volume(restarted));
        Assert.True(restarted.Game.LocalizedData!.openSound);
    }

    [Fact]
    public void Clearing_the_data_starts_the_game_again_from_its_packaged_files_and_keeps_the_window_settings()
    {
        using var screens = ScreenDriver.Start();
        var window = Path.Combine(screens.Harness.DataPath, "window.json");
        File.WriteAllText(window, "{\"Width\":600}");
        // Star sum and prop count get values that differ from the 0 expected afterwards, and the
        // settings are saved so that the old count is also on disk.
        screens.Game.LevelSaveData!.curStarSum = 42;
        screens.Game.LocalizedData!.prop1Count = 9;
        screens.Game.SaveLocalizedJson();

        screens.Click("Canvas/UIMain/Header/BtnSetting");
        screens.Click(Settings + "/Card/BtnEmptyData");
        // The first button only opens a confirmation; the data is cleared by the yes button inside
        // it.
        Assert.True(screens.Shown(Settings + "/Empty"));
        screens.Click(Settings + "/Empty/Card/BtnYes");
        screens.Step(2);

        Assert.Equal(0, screens.Game.LevelSaveData!.curStarSum);
        Assert.Equal(0, screens.Game.LocalizedData!.prop1Count);
        Assert.False(screens.Shown(Settings));
        // The window file is not part of the game's progress, so its text must come through the
        // clearing unchanged.
        Assert.Equal("{\"Width\":600}", File.ReadAllText(window));
        Assert.DoesNotContain("\"prop1Count\":9", File.ReadAllText(Path.Combine(screens.Harness.DataPath, "LocalizedJson.txt")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Only a European region without recorded consent brings up the panel: DE with a record and US
    /// without one both start straight away.
    /// </summary>
    [Theory]
    [InlineData("DE", false, true)]
    [InlineData("DE", true, false)]
    [InlineData("US", false, false)]
    public void Consent_is_asked_at_start_only_in_europe_without_a_recorded_one(string region, bool recorded, bool asked)
    {
        using var screens = ScreenDriver.Start(prepare: harness =>
        {
            DesktopPlatform.ForceRegion(harness.Scene, region);
            JsonRecord.WriteFile(Path.Combine(harness.DataPath, "LocalizedJson.txt"),
                new SettingData { isGDPR = recorded, personalizedADOpen = false, signOpenday = "2026-03-02T08:00:00" });
        });

        Assert.Equal(asked, screens.Shown(Consent));
        // Consent counts as given exactly when the panel is not shown, so US passes without a
        // recorded consent.
        Assert.Equal(!asked, KivConfig.isConsentAgree());
        // Outside Europe personalised adverts are agreed at start whatever the record holds; in Europe the record's choice holds.
        Assert.Equal(region == "US", KivConfig.isPersonalizedAdAgree());
    }

    /// <summary>
    /// The age is cut to a whole number and not rounded: 15.9 shows as 15 and is refused, 16 is
    /// just enough.
    /// </summary>
    [Theory]
    [InlineData(15.9f, false)]
    [InlineData(16f, true)]
    public void Accepting_needs_an_age_of_16_and_saves_the_consent_with_the_advert_choice_at_once(float slider, bool accepted)
    {
        using var screens = ScreenDriver.Start(prepare: harness => DesktopPlatform.ForceRegion(harness.Scene, "FR"));
        Assert.True(screens.Shown(Consent));
        // This press turns personalised adverts off, which is why the saved text is expected to
        // hold false for them.
        screens.Click(Consent + "/Card/Ads/BtnAds");
        screens.Find(Consent + "/Card/SliderAge").GetComponent<Slider>()!.Value = slider;

        screens.Click(Consent + "/Card/BtnAccept");

        Assert.Equal(((int)slider).ToString(), screens.Text(Consent + "/Card/txtAge"));
        Assert.Equal(!accepted, screens.Shown(Consent));
        var file = File.ReadAllText(Path.Combine(screens.Harness.DataPath, "LocalizedJson.txt"));
        // No quit is requested before this read, so accepting must itself have written the file.
        // The text is matched as one run, so the three fields must also stay next to each other in
        // this order.
        Assert.Equal(accepted, file.Contains("\"isGDPR\":true,\"personalizedADOpen\":false,\"userAge\":16", StringComparison.Ordinal));
        Assert.Equal(accepted, KivConfig.isConsentAgree());
    }

    [Fact]
    public void Closing_the_consent_panel_without_consent_quits()
    {
        using var screens = ScreenDriver.Start(prepare: harness => DesktopPlatform.ForceRegion(harness.Scene, "IT"));

        screens.Click(Consent + "/Card/BtnClose");

        // The request only sets a flag that the test can read; the test process goes on.
        Assert.True(screens.Scene.IsQuitRequested);
    }

    /// <summary>
    /// In order: no address opens the packaged text, a web address goes to the opener as it stands,
    /// the user button adds path and query to the policy service's address, and a file address
    /// opens nothing at all.
    /// </summary>
    [Theory]
    [InlineData("", "", "BtnPrivacy", null)]
    [InlineData("https://docs.example.test/privacy", "", "BtnPrivacy", "https://docs.example.test/privacy")]
    [InlineData("", "https://policy.example.test/", "BtnUser",
        "https://policy.example.test/policy/uri?packageName=io.ricochetrows.game&countryCode=ALL&languageCode=en_US&versionCode=1&type=9")]
    [InlineData("file:///etc/passwd", "", "BtnPrivacy", null)]
    public void A_link_opens_its_address_through_the_opener_or_the_packaged_text_in_the_reader(string privacy, string service, string button, string? opened)
    {
        var opener = new RecordingOpener();
        using var screens = ScreenDriver.Start(prepare: harness =>
        {
            File.WriteAllText(Path.Combine(harness.Scene.Folders.PackagedPath, "services.json"),
                "{\"privacyDocument\":\"" + privacy + "\",\"policyService\":\"" + service + "\"}");
            File.WriteAllText(Path.Combine(harness.Scene.Folders.PackagedPath, "privacy.txt"), "Our privacy words.");
            // The app host is replaced before the first frame, so the links reach the recording
            // opener and no browser starts.
            harness.Scene.App = new AppHost(harness.Scene, new KeyValueStore(Path.Combine(harness.DataPath, "kv.json"), harness.Scene.Log, harness.Clock),
                opener, new Services.ScriptedReachability(true), harness.Clock);
        });
        screens.Click("Canvas/UIMain/Header/BtnSetting");

        screens.Click(Settings + "/Card/" + button);

        Assert.Equal(opened is null ? [] : [opened], opener.Opened);
        // The reader is expected only for the privacy button without an address. The file address
        // is not empty, so in that case the reader must stay closed too.
        var reader = privacy.Length == 0 && button == "BtnPrivacy";
        Assert.Equal(reader, screens.Shown("Canvas/UIReader"));
        if (reader)
        {
            Assert.Equal("Our privacy words.", screens.Text("Canvas/UIReader/Card/TextScrollView/Content/txtBody"));
        }
    }

    [Fact]
    public void Escape_closes_the_reader_then_the_confirmation_then_the_settings()
    {
        using var screens = ScreenDriver.Start();
        screens.Click("Canvas/UIMain/Header/BtnSetting");
        screens.Click(Settings + "/Card/BtnEmptyData");
        // The handler is called directly to put the reader on top of the open confirmation, which
        // gives three layers to close.
        screens.UI.UISettingView!.OnViewUser();
        Assert.True(screens.Shown("Canvas/UIReader"));

        screens.Key(Engine.Input.Key.Escape);
        // One press closes only the topmost layer; the two beneath must still be open.
        Assert.Equal((false, true, true), (screens.Shown("Canvas/UIReader"), screens.Shown(Settings + "/Empty"), screens.Shown(Settings)));
        screens.Key(Engine.Input.Key.Escape);
        Assert.Equal((false, true), (screens.Shown(Settings + "/Empty"), screens.Shown(Settings)));
        screens.Key(Engine.Input.Key.Escape);
        Assert.False(screens.Shown(Settings));
        // Each press was used up by a panel, so none of them reached the point of quitting the
        // game.
        Assert.False(screens.Scene.IsQuitRequested);
    }

    private static float Volume(ScreenDriver screens)
    {
        Assert.True(screens.Scene.Audio.TryGetFloat(AudioMixer.MasterVolume, out var volume));
        return volume;
    }

    /// <summary>
    /// Keeps the addresses in the order they were opened, so a test can compare the whole list,
    /// including an empty one.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string url) => Opened.Add(url);
    }
}
