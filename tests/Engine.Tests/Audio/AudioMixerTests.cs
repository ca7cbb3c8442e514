/*
 * Checks AudioMixer's one tested parameter, the master volume: how a level in decibels is limited,
 * stored and passed to the device as a gain.
 */
using RicochetRows.Engine.Audio;

namespace RicochetRows.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// The gain is 10 to the power of dB / 20, so −20 gives 0.1 and 20 gives 10. Levels are limited
    /// to −80 to 20 before they are stored, and −80 counts as full silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-200f, -80f, 0f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(40f, 20f, 10f)]
    public void Master_volume_is_in_decibels_and_minus_80_is_silence(float set, float stored, float gain)
    {
        var device = new RecordingAudioDevice();
        var mixer = new AudioMixer { Device = device };

        Assert.True(mixer.SetFloat("MasterVolume", set));

        Assert.True(mixer.TryGetFloat("MasterVolume", out var value));
        Assert.Equal(stored, value);
        Assert.Equal(gain, device.MasterGain, 1e-4f);
    }

    [Fact]
    public void Unknown_parameters_and_non_numbers_are_refused()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat(AudioMixer.MasterVolume, -10);

        Assert.False(mixer.SetFloat("Music", 0));
        Assert.False(mixer.SetFloat(AudioMixer.MasterVolume, float.NaN));
        // Names are case-sensitive.
        Assert.False(mixer.TryGetFloat("masterVolume", out _));
        Assert.True(mixer.TryGetFloat(AudioMixer.MasterVolume, out var value));
        // The refused NaN has left the earlier level in place.
        Assert.Equal(-10, value);
    }

    [Fact]
    public void A_device_attached_later_gets_the_current_level()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat(AudioMixer.MasterVolume, -80);
        var device = new RecordingAudioDevice();

        // Attaching the device passes on the stored level at once, with no further SetFloat.
        mixer.Device = device;

        Assert.Equal(0, device.MasterGain);
    }
}
