namespace RicochetRows.Engine.Audio;

/// <summary>
/// Makes the game's sounds in code: tones, glides and noise bursts with a short fade-in and a decaying
/// tail (no clicks at either end), and ways to chain or layer them. Output is deterministic.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44100;

    private const float AttackSeconds = 0.005f;

    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f,
        Waveform waveform = Waveform.Sine, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequency, frequency, seconds, volume, waveform, sampleRate);

    /// <summary>A tone gliding from one pitch to another (evenly in musical steps, not in hertz).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume = 0.5f,
        Waveform waveform = Waveform.Sine, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(fromHz, 0);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(toHz, 0);
        var samples = new float[SampleCount(seconds, sampleRate)];
        var gain = Math.Clamp(volume, 0, 1);
        var ratio = Math.Log(toHz / (double)fromHz);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? i / (double)(samples.Length - 1) : 0;
            var hz = fromHz * Math.Exp(ratio * t);
            samples[i] = gain * Envelope(i, samples.Length, sampleRate) * Wave(waveform, phase);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// A burst of white noise from a fixed seed, optionally darkened by a low-pass filter
    /// (<paramref name="lowPassHz"/> 0 keeps it bright), for hits and explosions.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float lowPassHz = 0,
        uint seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var gain = Math.Clamp(volume, 0, 1);
        var smoothing = lowPassHz > 0 ? 1 - MathF.Exp(-2 * MathF.PI * lowPassHz / sampleRate) : 1f;
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var filtered = 0f;
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // xorshift32: a tiny fixed generator; the sound must be the same on every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2 - 1;
            filtered += smoothing * (white - filtered);
            samples[i] = filtered * Envelope(i, samples.Length, sampleRate);
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        // Filtering lowers the level; bring the loudest sample back to the asked volume.
        var scale = peak > 0 ? gain / peak : 0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>The clips one after another (a jingle of notes).</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        var rate = CommonRate(parts);
        var total = 0;
        foreach (var part in parts)
        {
            total += part.SampleCount;
        }
        var samples = new float[total];
        var at = 0;
        foreach (var part in parts)
        {
            part.Samples.CopyTo(samples.AsSpan(at));
            at += part.SampleCount;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The clips played together from the same start, kept within −1 to 1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        var rate = CommonRate(parts);
        var length = 0;
        foreach (var part in parts)
        {
            length = Math.Max(length, part.SampleCount);
        }
        var samples = new float[length];
        foreach (var part in parts)
        {
            var source = part.Samples;
            for (var i = 0; i < source.Length; i++)
            {
                samples[i] += source[i];
            }
        }
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }
        return new AudioClip(name, samples, rate);
    }

    private static int SampleCount(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0);
        return Math.Max(1, (int)MathF.Round(seconds * sampleRate));
    }

    private static int CommonRate(AudioClip[] parts)
    {
        if (parts.Length == 0)
        {
            throw new ArgumentException("At least one clip is needed", nameof(parts));
        }
        foreach (var part in parts)
        {
            if (part.SampleRate != parts[0].SampleRate)
            {
                throw new ArgumentException("Clips of different sample rates cannot be joined", nameof(parts));
            }
        }
        return parts[0].SampleRate;
    }

    /// <summary>A 5 ms rise, then a fall to silence at the last sample, steeper at first like a struck note.</summary>
    private static float Envelope(int i, int count, int sampleRate)
    {
        var attack = Math.Max(1f, MathF.Min(AttackSeconds * sampleRate, count / 4f));
        var rise = MathF.Min(1f, i / attack);
        var left = count > 1 ? 1f - i / (float)(count - 1) : 0f;
        return rise * left * left;
    }

    private static float Wave(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };
}
