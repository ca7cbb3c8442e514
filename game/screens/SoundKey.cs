using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Input;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// M switches the sound off and on from any screen with the settings panel's own sound switch (the
/// stored choice, the master volume and the switch's look), and shows a short note saying which it is now.
/// </summary>
public sealed class SoundKey : Behaviour
{
    /// <summary>The note shown after a switch (scene).</summary>
    public UINotice? Note;

    protected override void Update()
    {
        if (Scene.Input.IsKeyPressed(Key.M))
        {
            var on = Toggle(Scene);
            Note?.Show(on ? "SOUND ON" : "SOUND OFF");
        }
    }

    /// <summary>
    /// Flips the sound through the settings panel's own switch (the stored choice, the master volume and
    /// the switch's look); returns whether the sound is on afterwards.
    /// </summary>
    public static bool Toggle(Scene scene)
    {
        var on = !IsOn(scene);
        if (UIManager.Instance is { } ui)
        {
            ui.SetSound(on);
        }
        else
        {
            (AudioManager.Instance?.audioMixer ?? scene.Audio).SetFloat(AudioMixer.MasterVolume, on ? 0f : AudioMixer.MinDecibels);
        }

        return on;
    }

    // The stored choice, which holds from the first frame; without a record, what the mixer plays.
    private static bool IsOn(Scene scene)
    {
        if (GameMain.Instance?.LocalizedData is { } settings)
        {
            return settings.openSound;
        }

        var mixer = AudioManager.Instance?.audioMixer ?? scene.Audio;
        return !mixer.TryGetFloat(AudioMixer.MasterVolume, out var volume) || volume > AudioMixer.MinDecibels;
    }
}
