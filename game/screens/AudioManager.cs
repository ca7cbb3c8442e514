using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The master sound switch and the shared block-hit sound. Waiting for the screens (the mixer switch);
/// the hit sound plays already.
/// </summary>
public class AudioManager : Behaviour
{
    private static AudioManager? instance;

    /// <summary>The block-hit sound (scene).</summary>
    public AudioSource? BlockAudio;

    public static AudioManager? Instance => SceneInstance.Resolve(ref instance);

    /// <summary>Plays the hit sound unless it is still playing, so rapid hits do not stack.</summary>
    public void PlayBlockAudio()
    {
        if (BlockAudio is not null && !BlockAudio.IsPlaying)
        {
            BlockAudio.Play();
        }
    }
}
