/*
 * Plays a short clip through an AudioSource in a test scene, moves time on with test.Frames, and
 * checks IsPlaying together with the calls noted by a recording device. The device numbers the
 * voices it starts, so the call lists show which voice was stopped and which ran out by itself.
 */
using RicochetRows.Engine.Audio;

namespace RicochetRows.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 4410 samples at 44100 a second last 0.1 seconds, the length the frame counts below are
    /// measured against.
    /// </summary>
    private static readonly AudioClip Clip = new("hit", new float[4410], 44100);

    private static AudioSource MakeSource(TestScene test, RecordingAudioDevice? device)
    {
        test.Scene.Audio.Device = device;
        // The source is assigned inside the Load callback, so this relies on Load running it
        // before it returns.
        AudioSource source = null!;
        test.Scene.Load(s => source = s.CreateObject("speaker").AddComponent<AudioSource>());
        source.Clip = Clip;
        source.Volume = 0.5f;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_of_real_time_even_when_paused()
    {
        using var test = new TestScene();
        var device = new RecordingAudioDevice();
        var source = MakeSource(test, device);
        // Scaled time stands still from here on, so only real time can bring the clip to its end.
        test.Scene.Time.TimeScale = 0;

        source.Play();
        Assert.True(source.IsPlaying);
        // Five frames make 0.095 s, just short of the clip; the sixth makes 0.114 s and ends it.
        test.Frames(5, 0.019f);
        Assert.True(source.IsPlaying);
        test.Frames(1, 0.019f);

        Assert.False(source.IsPlaying);
        Assert.Equal(["play hit 0.5 #1"], device.Calls);
    }

    [Fact]
    public void A_long_frame_counts_in_full()
    {
        using var test = new TestScene();
        var source = MakeSource(test, null);

        source.Play();
        // One frame of five times the clip's length must end it; a cap on frame time below 0.1 s
        // would leave it playing. With no device attached, the source has to keep the time itself.
        test.Frames(1, 0.5f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_and_stopping_ends_the_voice()
    {
        using var test = new TestScene();
        var device = new RecordingAudioDevice();
        var source = MakeSource(test, device);

        source.Play();
        test.Frames(3);
        // Playing while voice 1 still sounds stops that voice first, then starts voice 2 with its
        // full length ahead.
        source.Play();
        test.Frames(5);
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(["play hit 0.5 #1", "stop #1", "play hit 0.5 #2", "stop #2"], device.Calls);
    }

    [Fact]
    public void A_finished_clip_is_not_stopped_again()
    {
        using var test = new TestScene();
        var device = new RecordingAudioDevice();
        var source = MakeSource(test, device);

        source.Play();
        // Ten frames outlast the clip, so the next Play finds no voice to stop and the list holds
        // no "stop #1".
        test.Frames(10);
        source.Play();

        Assert.Equal(["play hit 0.5 #1", "play hit 0.5 #2"], device.Calls);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Switching_the_source_off_stops_it_and_it_then_stays_silent(string how)
    {
        using var test = new TestScene();
        var device = new RecordingAudioDevice();
        var source = MakeSource(test, device);
        source.Play();

        switch (how)
        {
            case "disable":
                source.Enabled = false;
                break;
            case "deactivate":
                source.SceneObject.SetActive(false);
                break;
            default:
                test.Scene.Destroy(source.SceneObject);
                // A frame runs after Destroy, so the stop need not come within the Destroy call
                // itself.
                test.Frames(1);
                break;
        }
        // This Play must be ignored: a source that is switched off starts no second voice.
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(["play hit 0.5 #1", "stop #1"], device.Calls);
    }

    [Fact]
    public void Without_a_device_or_a_clip_nothing_breaks()
    {
        using var test = new TestScene();
        var source = MakeSource(test, null);

        source.Play();
        // IsPlaying follows the source's own state, so it is true even with no device to sound the
        // clip.
        Assert.True(source.IsPlaying);
        source.Stop();
        source.Clip = null;
        source.Play();

        Assert.False(source.IsPlaying);
    }
}
