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
    /// Flips the sound from what is heard now (the master volume), stores the choice in the settings
    /// record and applies it through the audio manager; returns whether the sound is on afterwards.
    /// </summary>
    public static bool Toggle(Engine.Scene scene)
    {
        var audio = AudioManager.Instance;
        var mixer = audio?.audioMixer ?? scene.Audio;
        mixer.TryGetFloat(AudioMixer.MasterVolume, out var volume);
        var on = volume <= AudioMixer.MinDecibels;
        var settings = GameMain.Instance?.LocalizedData;
        if (settings is not null)
        {
            settings.openSound = on;
        }

        if (audio is not null)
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
