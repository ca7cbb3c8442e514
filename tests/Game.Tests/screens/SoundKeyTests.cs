/*
 * Plays a level, pauses it and presses M twice, comparing the master volume, the stored openSound,
 * the on-screen note and the analytics after the presses.
 */
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Input;
using static RicochetRows.Game.Tests.Screens.ScreenDriver;

namespace RicochetRows.Game.Tests.Screens;

public sealed class SoundKeyTests
{
    private const string Note = "Canvas/ScreenNote";

    [Fact]
    public void M_switches_the_sound_off_and_on_stores_the_choice_and_says_so_briefly_even_on_a_paused_screen()
    {
        using var screens = Start();
        screens.PlayLevel(1);
        screens.Click($"{Play}/Top/BtnPause");
        var settings = screens.Game.LocalizedData!;
        RicochetRows.Game.Services.KivConfig.onConsentAgree();
        // Counted beforehand so that the check below measures just the two presses, whatever
        // start-up has sent.
        var launches = screens.Harness.AnalyticsNames().Count(static n => n == RicochetRows.Game.Services.Constants._00001);

        screens.Key(Key.M);

        Assert.Equal((-80f, false), (Volume(screens), settings.openSound));
        Assert.True(screens.Shown(Note));
        Assert.Equal("SOUND OFF", screens.Text($"{Note}/Caption"));

        screens.Key(Key.M);

        Assert.Equal((0f, true), (Volume(screens), settings.openSound));
        Assert.Equal("SOUND ON", screens.Text($"{Note}/Caption"));
        Assert.Equal(launches + 2, screens.Harness.AnalyticsNames().Count(static n => n == RicochetRows.Game.Services.Constants._00001));
        // The pause has stopped game time, yet the note is still up 1.0 s after the second press
        // and gone by 1.6 s, so its timer must not depend on the time scale.
        screens.Wait(1.0f);
        Assert.True(screens.Shown(Note));
        screens.Wait(0.6f);
        Assert.False(screens.Shown(Note));
    }

    private static float Volume(ScreenDriver screens)
    {
        Assert.True(screens.Scene.Audio.TryGetFloat(AudioMixer.MasterVolume, out var volume));
        return volume;
    }
}
