using RicochetRows.Engine.Audio;

namespace RicochetRows.Game.Content;

/// <summary>The screens' sounds, made in code: short jingles on a bright triangle wave.</summary>
internal static class ScreenSounds
{
    /// <summary>A star earned, and the start of an endless game: two quick rising notes.</summary>
    public static AudioClip Star() => AudioSynth.Sequence("Star",
        AudioSynth.Tone("StarA", 1046.5f, 0.07f, 0.3f, Waveform.Triangle),
        AudioSynth.Tone("StarB", 1568f, 0.14f, 0.3f, Waveform.Triangle));

    /// <summary>The danger alarm: two low pulses.</summary>
    public static AudioClip Warning() => AudioSynth.Sequence("Warning",
        AudioSynth.Tone("WarnA", 392f, 0.12f, 0.32f, Waveform.Square),
        AudioSynth.Tone("WarnGap", 1f, 0.05f, 0f),
        AudioSynth.Tone("WarnB", 392f, 0.12f, 0.32f, Waveform.Square));

    /// <summary>A level won (also the endless result): an upward arpeggio.</summary>
    public static AudioClip Success() => AudioSynth.Sequence("Success",
        AudioSynth.Tone("WinC", 523.25f, 0.1f, 0.32f, Waveform.Triangle),
        AudioSynth.Tone("WinE", 659.25f, 0.1f, 0.32f, Waveform.Triangle),
        AudioSynth.Tone("WinG", 783.99f, 0.1f, 0.32f, Waveform.Triangle),
        AudioSynth.Tone("WinC2", 1046.5f, 0.3f, 0.32f, Waveform.Triangle));

    /// <summary>A level lost: a falling glide.</summary>
    public static AudioClip Failed() => AudioSynth.Sequence("Failed",
        AudioSynth.Sweep("LoseA", 440f, 330f, 0.22f, 0.3f, Waveform.Triangle),
        AudioSynth.Sweep("LoseB", 330f, 196f, 0.4f, 0.3f, Waveform.Triangle));

    /// <summary>A ball skin reached: a sparkle.</summary>
    public static AudioClip Reach() => AudioSynth.Mix("Reach",
        AudioSynth.Sweep("ReachSweep", 880f, 1760f, 0.35f, 0.25f, Waveform.Sine),
        AudioSynth.Tone("ReachBell", 1318.5f, 0.45f, 0.2f, Waveform.Triangle));
}
