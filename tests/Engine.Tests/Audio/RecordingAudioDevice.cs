using System.Globalization;
using RicochetRows.Engine.Audio;

namespace RicochetRows.Engine.Tests.Audio;

/// <summary>An audio device double that writes down what it is asked to do.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int nextVoice;

    public List<string> Calls { get; } = [];

    public float MasterGain { get; private set; } = -1;

    public int Play(AudioClip clip, float gain)
    {
        Calls.Add("play " + clip.Name + " " + gain.ToString(CultureInfo.InvariantCulture) + " #" + (nextVoice + 1));
        return ++nextVoice;
    }

    public void Stop(int voice) => Calls.Add("stop #" + voice);

    public void SetMasterGain(float gain) => MasterGain = gain;
}
