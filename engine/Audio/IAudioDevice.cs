namespace RicochetRows.Engine.Audio;

/// <summary>
/// The sound output a host provides (the desktop's audio device). Without one the game plays silently
/// and every source still reports its playing state.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts the clip once at a linear gain from 0 to 1; returns a voice handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float gain);

    /// <summary>Stops a voice early; a voice that has already ended is ignored.</summary>
    void Stop(int voice);

    /// <summary>The linear gain applied to everything, from 0 (silence) up.</summary>
    void SetMasterGain(float gain);
}
