namespace RicochetRows.Engine.Audio;

/// <summary>
/// The scene's sound output and its exposed parameters. "MasterVolume" is in decibels: 0 dB is full
/// volume, −80 dB (the lowest value) is silence, and values are kept between −80 and +20 dB.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVolume";
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private IAudioDevice? device;
    private float masterDecibels;

    /// <summary>Where sound goes; null plays nothing. A new device gets the current master gain.</summary>
    public IAudioDevice? Device
    {
        get => device;
        set
        {
            device = value;
            device?.SetMasterGain(DecibelsToGain(masterDecibels));
        }
    }

    /// <summary>Sets an exposed parameter; false (and no change) for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name != MasterVolume || float.IsNaN(value))
        {
            return false;
        }
        masterDecibels = Math.Clamp(value, MinDecibels, MaxDecibels);
        device?.SetMasterGain(DecibelsToGain(masterDecibels));
        return true;
    }

    public bool TryGetFloat(string name, out float value)
    {
        if (name != MasterVolume)
        {
            value = 0;
            return false;
        }
        value = masterDecibels;
        return true;
    }

    /// <summary>Linear gain of a level in decibels; −80 dB and below is exactly 0.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    internal int Play(AudioClip clip, float gain) => device?.Play(clip, gain) ?? 0;

    internal void Stop(int voice)
    {
        if (voice != 0)
        {
            device?.Stop(voice);
        }
    }
}
