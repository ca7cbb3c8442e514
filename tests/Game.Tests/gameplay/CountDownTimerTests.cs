/*
 * Checks a countdown timer against a scene clock that the tests advance by hand. A test creates a
 * timer on that clock, moves time on with Frames and then reads the remaining time, the time-up
 * flag or the percentage. The timer is read rather than updated, so when a test reads it matters,
 * above all for the cycling timer. Unless the time scale is changed, a frame is 0.1 s.
 */
using RicochetRows.Engine;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Tests.Gameplay;

public sealed class CountDownTimerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits another's
    /// clock or time scale.
    /// </summary>
    private readonly Scene scene = new(new Log(), new Folders(Path.GetTempPath(), Path.GetTempPath()));

    private GameTime Time => scene.Time;

    /// <summary>
    /// Advances the clock by count ticks without touching a timer; whatever a timer reports
    /// afterwards it derives from the clock.
    /// </summary>
    private void Frames(int count, float seconds = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            scene.Tick(seconds);
        }
    }

    [Fact]
    public void Two_reads_in_one_frame_agree_and_the_second_does_not_count()
    {
        var timer = new CountDownTimer(Time, 2, autocycle: false, autoStart: true);
        Frames(3);

        var first = timer.CurrentTime;
        var second = timer.CurrentTime;

        // Three frames of 0.1 s leave 2 − 0.3 = 1.7.
        Assert.Equal(1.7f, first, 4);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_timer_started_in_this_frame_reads_its_full_duration_until_the_next()
    {
        Frames(2);
        var timer = new CountDownTimer(Time, 1, autocycle: false, autoStart: false);
        // This frame passes before Start and must not be counted.
        Frames(1);
        timer.Start();

        Assert.Equal(1f, timer.CurrentTime);
        Assert.False(timer.IsTimeUp);
        Frames(1);
        Assert.Equal(0.9f, timer.CurrentTime, 4);
    }

    /// <summary>
    /// A negative duration is stored as 0. Being up depends on running as well as on the time left,
    /// so the stopped timer at 0 is not up. The percentage is 1, where dividing 0 by 0 would give
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void A_duration_of_zero_or_less_holds_zero_and_is_up_at_once_when_running(float duration)
    {
        var stopped = new CountDownTimer(Time, duration, autocycle: false, autoStart: false);
        var running = new CountDownTimer(Time, duration, autocycle: false, autoStart: true);

        Assert.Equal((0f, 0f), (stopped.Duration, stopped.CurrentTime));
        Assert.False(stopped.IsTimeUp);
        Assert.True(running.IsTimeUp);
        Assert.Equal(1f, running.GetPercent());
    }

    [Fact]
    public void Time_spent_paused_is_not_counted()
    {
        var timer = new CountDownTimer(Time, 5, autocycle: false, autoStart: true);
        Frames(10);
        timer.Pause();
        var atPause = timer.CurrentTime;
        // The ten seconds here exceed the whole duration of 5 s, so counting them would make the
        // timer run out.
        Frames(100);
        Assert.Equal(atPause, timer.CurrentTime);
        Assert.False(timer.IsTimeUp);

        timer.Continue();
        // Continuing in the same frame must neither lose nor add time, hence the exact comparison.
        Assert.Equal(atPause, timer.CurrentTime);
        Frames(1);
        Assert.Equal(atPause - 0.1f, timer.CurrentTime, 4);
    }

    [Fact]
    public void Scaled_time_that_stands_still_does_not_count_down()
    {
        var timer = new CountDownTimer(Time, 1, autocycle: false, autoStart: true);
        Time.TimeScale = 0;
        // Two seconds of ticks would end this one-second timer if the scale were ignored. At half
        // scale one tick then takes off 0.05.
        Frames(20);

        Assert.Equal(1f, timer.CurrentTime);
        Time.TimeScale = 0.5f;
        Frames(1);
        Assert.Equal(0.95f, timer.CurrentTime, 4);
    }

    [Fact]
    public void An_auto_cycling_timer_read_late_goes_below_zero_then_restarts_without_the_overshoot()
    {
        var timer = new CountDownTimer(Time, 1, autocycle: true, autoStart: true);
        Frames(13);

        Assert.Equal(-0.3f, timer.CurrentTime, 4);
        Assert.True(timer.IsTimeUp);
        Frames(5);
        // The restart happens at this read, not at the moment of zero. Had it begun at the earlier
        // read, five frames would already have left 0.5; the two frames below count from here and
        // give 0.8.
        Assert.Equal(1f, timer.CurrentTime);
        Assert.False(timer.IsTimeUp);
        Frames(2);
        Assert.Equal(0.8f, timer.CurrentTime, 4);
    }

    [Fact]
    public void A_timer_that_is_not_cycling_stays_up_until_reset()
    {
        var timer = new CountDownTimer(Time, 0.5f, autocycle: false, autoStart: true);
        Frames(6);
        Assert.True(timer.IsTimeUp);
        Frames(6);
        Assert.True(timer.IsTimeUp);

        timer.Reset();
        // Reset without arguments restores the duration and leaves the timer stopped, whereas the
        // overload below leaves it running, as the 1.9 after one frame shows.
        Assert.True(timer.IsStoped);
        Assert.False(timer.IsTimeUp);
        Assert.Equal(0.5f, timer.CurrentTime);

        timer.Reset(2, false);
        Frames(1);
        // Tuples compare exactly, so the reading is rounded first.
        Assert.Equal((2f, 1.9f), (timer.Duration, MathF.Round(timer.CurrentTime, 4)));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1f)]
    [InlineData(15, 1f)]
    public void The_percent_runs_from_zero_to_one(int frames, float percent)
    {
        // The percentage is elapsed time over duration, capped: 15 frames are 1.5 s of 1 s and
        // still give 1.
        var timer = new CountDownTimer(Time, 1, autocycle: false, autoStart: true);
        Frames(frames);

        Assert.Equal(percent, timer.GetPercent(), 4);
    }

    [Fact]
    public void Ending_stops_the_timer_at_zero()
    {
        var timer = new CountDownTimer(Time, 3, autocycle: true, autoStart: true);
        Frames(2);

        // End wins over cycling: two frames later the timer has not restarted. It holds zero yet
        // is not up, because it no longer runs.
        timer.End();
        Frames(2);

        Assert.True(timer.IsStoped);
        Assert.Equal(0f, timer.CurrentTime);
        Assert.False(timer.IsTimeUp);
        Assert.Equal(1f, timer.GetPercent());
    }
}
