using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The master sound switch (the mixer's "MasterVolume" in decibels: 0 on, −80 silent) and the shared
/// block-hit sound, which never stacks: a hit while it still plays is not heard again.
/// </summary>
public class AudioManager : Behaviour
{
    // Per thread, as the current scene is: scenes played on other threads do not evict it.
    [ThreadStatic]
    private static AudioManager? instance;

    /// <summary>The scene's mixer; null uses the scene's own.</summary>
    public AudioMixer? audioMixer;

    /// <summary>The block-hit sound (scene).</summary>
    public AudioSource? BlockAudio;

    public static AudioManager? Instance => SceneInstance.Resolve(ref instance);

    /// <summary>Sound on (0 dB) or off (−80 dB), reported as the launch event's volume report.</summary>
    public void OpenAudio(bool isOpen)
    {
        KivAnalytics.Click(Constants._00001, AnalyticsType.logEventThenFlush);
        SetMasterVolume(isOpen);
    }

    /// <summary>Sets the master volume alone, with no event: the stored choice applied at start-up.</summary>
    public void SetMasterVolume(bool isOpen) => (audioMixer ?? Scene.Audio).SetFloat(AudioMixer.MasterVolume, isOpen ? 0f : -80f);

    /// <summary>Plays the hit sound unless it is still playing, so rapid hits do not stack.</summary>
    public void PlayBlockAudio()
    {
        if (BlockAudio is not null && !BlockAudio.IsPlaying)
        {
            BlockAudio.Play();
        }
    }
}
