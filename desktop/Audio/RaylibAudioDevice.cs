using System.Runtime.InteropServices;
using Raylib_cs;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Desktop.Audio;

/// <summary>
/// The engine's sound output through raylib's audio device. Each clip becomes a raylib sound on first
/// play (its float samples handed over as a 32-bit mono wave); overlapping plays of one clip use aliases
/// of that sound, up to <see cref="VoicesPerClip"/>, the oldest voice giving way. When no output device
/// can be opened everything stays silent and one warning is logged.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int VoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipVoices?> clips = [];
    private readonly Log log;
    private int nextVoice = 1;
    private bool opened;

    /// <param name="mayHaveOutput">Whether the machine may have a sound output at all; null asks the system.
    /// Saying no skips the device library's own probing (and its noise on machines without sound).</param>
    public RaylibAudioDevice(Log log, Func<bool>? mayHaveOutput = null)
    {
        this.log = log;
        if ((mayHaveOutput ?? MayHaveOutput)())
        {
            Raylib.InitAudioDevice();
            opened = Raylib.IsAudioDeviceReady();
        }

        IsAvailable = opened;
        if (!IsAvailable)
        {
            log.Warning("No audio device: the game runs silent");
        }
    }

    /// <summary>An output device is open and sounds are heard.</summary>
    public bool IsAvailable { get; private set; }

    public float MasterGain { get; private set; } = 1;

    public int Play(AudioClip clip, float gain)
    {
        if (!IsAvailable || clip.SampleCount == 0)
        {
            return 0;
        }

        if (!clips.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            clips[clip] = voices;
        }

        if (voices is null)
        {
            return 0;
        }

        var slot = voices.PickSlot();
        var sound = voices.Sounds[slot];
        var voice = nextVoice++;
        if (nextVoice == int.MaxValue)
        {
            nextVoice = 1;
        }

        voices.Voices[slot] = voice;
        Raylib.SetSoundVolume(sound, Math.Clamp(gain, 0f, 1f));
        Raylib.PlaySound(sound);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!IsAvailable || voice == 0)
        {
            return;
        }

        foreach (var voices in clips.Values)
        {
            if (voices is null)
            {
                continue;
            }

            for (var i = 0; i < voices.Voices.Length; i++)
            {
                if (voices.Voices[i] == voice)
                {
                    voices.Voices[i] = 0;
                    Raylib.StopSound(voices.Sounds[i]);
                    return;
                }
            }
        }
    }

    public void SetMasterGain(float gain)
    {
        MasterGain = float.IsNaN(gain) ? 0 : Math.Max(0, gain);
        if (IsAvailable)
        {
            Raylib.SetMasterVolume(MasterGain);
        }
    }

    public void Dispose()
    {
        if (!opened)
        {
            return;
        }

        foreach (var voices in clips.Values)
        {
            voices?.Unload();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
        opened = false;
        IsAvailable = false;
    }

    /// <summary>
    /// False on Linux when there is neither a sound card (<c>/dev/snd</c>) nor a sound server socket;
    /// true elsewhere, where opening the device is cheap and quiet.
    /// </summary>
    public static bool MayHaveOutput()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").GetEnumerator().MoveNext())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private unsafe ClipVoices? Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = (nuint)(samples.Length * sizeof(float));
        var data = NativeMemory.Alloc(bytes);
        try
        {
            samples.CopyTo(new Span<float>(data, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // The sound gets its own copy in the device's format; the wave's memory is ours to free.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                log.Warning($"Sound '{clip.Name}' could not be loaded");
                return null;
            }

            var sounds = new Sound[VoicesPerClip];
            sounds[0] = sound;
            for (var i = 1; i < sounds.Length; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(sound);
            }

            return new ClipVoices(sounds);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>One clip's sound and its aliases, with the voice each is playing (0: none).</summary>
    private sealed class ClipVoices(Sound[] sounds)
    {
        public Sound[] Sounds { get; } = sounds;

        public int[] Voices { get; } = new int[sounds.Length];

        /// <summary>A slot that is not playing, else the one started longest ago.</summary>
        public int PickSlot()
        {
            var oldest = 0;
            for (var i = 0; i < Sounds.Length; i++)
            {
                if (!Raylib.IsSoundPlaying(Sounds[i]))
                {
                    return i;
                }

                if (Voices[i] < Voices[oldest])
                {
                    oldest = i;
                }
            }

            return oldest;
        }

        public void Unload()
        {
            for (var i = Sounds.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(Sounds[i]);
            }

            Raylib.UnloadSound(Sounds[0]);
        }
    }
}
