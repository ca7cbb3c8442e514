namespace RicochetRows.Engine.Audio;

/// <summary>
/// Plays a clip through the scene's <see cref="Scene.Audio"/> mixer. A source plays one clip at a time:
/// <see cref="Play"/> while playing starts the clip again from the beginning. Playback runs in real
/// time, so a paused game (time scale 0) does not stretch sounds; <see cref="IsPlaying"/> stays true for
/// the clip's length of real time, with or without an audio device. A source that is disabled, or whose
/// object is inactive or destroyed, does not play and stops what it was playing.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1;
    private int voice;
    private double endsAt = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    /// <summary>Gain from 0 to 1, applied when the clip starts.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public bool IsPlaying => Scene.Time.RealtimeAsDouble < endsAt;

    public void Play()
    {
        if (Clip is null || !Enabled || !SceneObject.ActiveInHierarchy || SceneObject.IsDestroying || !SceneObject.IsAlive())
        {
            return;
        }
        StopVoice();
        voice = Scene.Audio.Play(Clip, volume);
        endsAt = Scene.Time.RealtimeAsDouble + Clip.Length;
    }

    public void Stop()
    {
        StopVoice();
        endsAt = double.NegativeInfinity;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (!live)
        {
            Stop();
        }
    }

    protected internal override void OnRemoved() => Stop();

    private void StopVoice()
    {
        if (voice != 0 && IsPlaying)
        {
            Scene.Audio.Stop(voice);
        }
        voice = 0;
    }
}
