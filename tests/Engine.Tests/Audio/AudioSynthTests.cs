/*
 * Tests AudioSynth by measuring the samples it generates. Pitch is read from the number of sign
 * changes and level from the largest absolute sample, and both helpers take a span, so they work
 * on a whole clip or on a slice of one. The expected counts follow from the sample rate: at 8000
 * samples a second, 0.1 s is 800 samples.
 */
using RicochetRows.Engine.Audio;

namespace RicochetRows.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as not negative, so a run of -1, 0, 1 is one crossing and not two. A
            // full wave gives about two crossings.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }
        return count;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_length_pitch_and_level_and_no_clicks(Waveform waveform)
    {
        var clip = AudioSynth.Tone("beep", 440, 0.5f, 0.6f, waveform, 8000);

        Assert.Equal("beep", clip.Name);
        Assert.Equal(4000, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length);
        // 440 Hz for 0.5 s is 220 waves, hence 440 crossings, give or take 4.
        Assert.InRange(ZeroCrossings(clip.Samples), 2 * 220 - 4, 2 * 220 + 4);
        Assert.InRange(Peak(clip.Samples), 0.3f, 0.6f);
        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
    }

    [Fact]
    public void A_sweep_glides_between_its_pitches()
    {
        var clip = AudioSynth.Sweep("rise", 200, 800, 1f, sampleRate: 8000);

        // The first and last 800 samples last 0.1 s each. A steady 200 Hz would give 20 waves
        // there and 800 Hz would give 80, so the ranges bracket a pitch that is still moving.
        var first = ZeroCrossings(clip.Samples[..800]);
        var last = ZeroCrossings(clip.Samples[^800..]);

        Assert.InRange(first, 2 * 20 * 0.95, 2 * 23);
        Assert.InRange(last, 2 * 70, 2 * 80 * 1.05);
    }

    [Fact]
    public void Noise_is_fixed_by_its_seed_and_reaches_its_volume()
    {
        var a = AudioSynth.Noise("boom", 0.2f, 0.8f, lowPassHz: 500, seed: 7, sampleRate: 8000);
        var b = AudioSynth.Noise("boom", 0.2f, 0.8f, lowPassHz: 500, seed: 7, sampleRate: 8000);
        var c = AudioSynth.Noise("boom", 0.2f, 0.8f, lowPassHz: 500, seed: 8, sampleRate: 8000);

        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        Assert.NotEqual(a.Samples.ToArray(), c.Samples.ToArray());
        Assert.Equal(0.8f, Peak(a.Samples), 1e-5f);
    }

    [Fact]
    public void Sequences_chain_and_mixes_layer_within_range()
    {
        var low = AudioSynth.Tone("low", 300, 0.1f, 1f, Waveform.Square, 8000);
        var high = AudioSynth.Tone("high", 600, 0.2f, 1f, Waveform.Square, 8000);

        var jingle = AudioSynth.Sequence("jingle", low, high);
        var chord = AudioSynth.Mix("chord", low, high);

        Assert.Equal(2400, jingle.SampleCount);
        // The low tone fills samples 0 to 799, so sample 100 of the high tone lands at 900.
        Assert.Equal(high.Samples[100], jingle.Samples[800 + 100]);
        Assert.Equal(1600, chord.SampleCount);
        // Two square waves at full volume could add up to 2, yet the mix must stay within 1.
        Assert.InRange(Peak(chord.Samples), 0.9f, 1f);
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("bad", low, AudioSynth.Tone("x", 300, 0.1f, sampleRate: 44100)));
    }
}
