namespace RicochetRows.Engine.Audio;

/// <summary>A sound: mono samples from −1 to 1 at a sample rate. The clip owns the array it is given.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)samples.Length / SampleRate;
}
