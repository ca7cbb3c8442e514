/*
 * Runs a device told that there is no sound output through plays, a stop and a volume change:
 * plays return 0, the gain still follows the mixer, and the log read last holds a single warning.
 */
using RicochetRows.Desktop.Audio;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Desktop.Tests.Audio;

public sealed class RaylibAudioDeviceTests
{
    [Fact]
    public void Without_a_sound_output_everything_is_silent_after_one_warning()
    {
        var lines = new MemoryLogSink();
        using var device = new RaylibAudioDevice(new Log(lines), mayHaveOutput: () => false);
        var mixer = new AudioMixer { Device = device };
        var clip = new AudioClip("beep", new float[800], 8000);

        Assert.False(device.IsAvailable);
        Assert.Equal(0, device.Play(clip, 1));
        Assert.Equal(0, device.Play(clip, 0.5f));
        device.Stop(1);
        Assert.True(mixer.SetFloat(AudioMixer.MasterVolume, -20));
        // The mixer takes decibels: -20 dB is a linear gain of 10^(-20/20) = 0.1.
        Assert.Equal(0.1f, device.MasterGain, 1e-5f);

        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
    }
}
