using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Input;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// M switches the sound off and on from any screen, as the settings panel's sound switch does (the
/// stored choice and the master volume), and shows a short note saying which it is now.
/// </summary>
public sealed class SoundKey : Behaviour
{
    /// <summary>The note shown after a switch (scene).</summary>
    public ScreenNote? Note;

    protected override void Update()
    {
        if (Scene.Input.IsKeyPressed(Key.M))
        {
            var on = Toggle(Scene);
            Note?.Show(on ? "SOUND ON" : "SOUND OFF");
        }
    }

    /// <summary>
    /// Flips the sound from what is heard now (the master volume) through the settings panel's switch (the
    /// stored choice, the master volume, the switch's drawing); returns whether the sound is on afterwards.
    /// </summary>
    public static bool Toggle(Engine.Scene scene)
    {
        var audio = AudioManager.Instance;
        var mixer = audio?.audioMixer ?? scene.Audio;
        mixer.TryGetFloat(AudioMixer.MasterVolume, out var volume);
        var on = volume <= AudioMixer.MinDecibels;
        if (UIManager.Instance is { } ui)
        {
            ui.SetSound(on);
        }
        else if (audio is not null)
        {
            audio.OpenAudio(on);
        }
        else
        {
            mixer.SetFloat(AudioMixer.MasterVolume, on ? 0f : AudioMixer.MinDecibels);
        }

        return on;
    }
}
