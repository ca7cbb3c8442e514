/*
 * Two figures for the bench report, each measured on a real play scene opened in a temporary data
 * folder that is removed afterwards. CallToDisk sends events one at a time, waits for each line to
 * be counted as written, then times plain appends of the same line for comparison. BytesPerFrame
 * runs VolleyBytes twice, with and without analytics, and reports the difference as analytics'
 * share. Both count only what the measuring thread allocates, and both drain the file writer
 * before measuring so that earlier events do not leak into the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RicochetRows.Game.Services;

namespace RicochetRows.Bench;

/// <summary>
/// What analytics cost the game: the time of one event from the call to its line on disk (written off
/// the frame by a pool thread), the main thread's share of it and its allocation, and the bytes the
/// whole scene tick allocates per frame in a steady volley with analytics live (the frame-rate meter
/// counting, consent given, the file writer waiting).
/// </summary>
public static class AnalyticsBench
{
    public static void AddQuickFigures(QuickFigures figures)
    {
        figures.Add("data: analytics event, call to line on disk", CallToDisk);
        figures.Add("data: analytics in a steady volley (level 2500)", BytesPerFrame);
    }

    private static string CallToDisk()
    {
        const int events = 2000;
        const int warmUp = 200;
        var data = Directory.CreateTempSubdirectory("ricochet-analytics-").FullName;
        try
        {
            var driver = BenchSupport.OpenPlay(new ErrorCountSink(), Path.Combine(BenchSupport.RepositoryRoot(), "assets"), data, 1, "analytics");
            driver.Step(2);
            KivConfig.onConsentAgree();
            var file = JavaBridge.Of(driver.Scene).Analytics!.File;
            file.Drain(TimeSpan.FromSeconds(10));
            var calls = new double[events];
            var toDisk = new double[events];
            long bytes = 0;
            // Rounds −200 to −1 run the whole path but are not stored, so compilation and
            // first-use costs stay out of the 2000 samples.
            for (var i = -warmUp; i < events; i++)
            {
                // Read before the call: if the pool thread wrote the line before this was read,
                // the wait below would never see the count change.
                var written = file.LinesWritten;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                KivAnalytics.ClickRecordInt(Constants._00019, i, 3, AnalyticsType.logEventThenFlush);
                var returned = Stopwatch.GetTimestamp();
                // Taken before the wait, and per thread, so neither the spinning nor the writer's
                // own allocations count towards the event.
                var after = GC.GetAllocatedBytesForCurrentThread();
                // Only one event is in flight at a time, so the time to disk holds no queueing
                // behind earlier events.
                while (file.LinesWritten == written)
                {
                    Thread.SpinWait(20);
                }

                var onDisk = Stopwatch.GetTimestamp();
                if (i >= 0)
                {
                    calls[i] = Stopwatch.GetElapsedTime(start, returned).TotalMicroseconds;
                    toDisk[i] = Stopwatch.GetElapsedTime(start, onDisk).TotalMicroseconds;
                    bytes += after - allocated;
                }
            }

            JavaBridge.ShutDown(driver.Scene);

            // Beside it, in the same run: the same line appended on the calling thread, as a frame would pay without the writer.
            var line = File.ReadAllLines(file.Path)[^1] + "\n";
            var direct = Path.Combine(data, "direct.jsonl");
            var appends = new double[events];
            for (var i = -warmUp; i < events; i++)
            {
                var start = Stopwatch.GetTimestamp();
                // Each call opens, writes and closes the file, and that cost is part of the
                // sample.
                File.AppendAllText(direct, line);
                if (i >= 0)
                {
                    appends[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                }
            }

            Array.Sort(appends);
            Array.Sort(calls);
            Array.Sort(toDisk);
            // With 2000 sorted samples the quartiles and median are the elements at 500, 1000 and
            // 1500, with no interpolation.
            return string.Create(CultureInfo.InvariantCulture,
                $"median {toDisk[events / 2]:0.0} µs to disk (quartiles {toDisk[events / 4]:0.0}–{toDisk[3 * events / 4]:0.0}); "
                + $"the call itself {calls[events / 2]:0.00} µs on the main thread (quartiles {calls[events / 4]:0.00}–{calls[3 * events / 4]:0.00}), "
                + $"{(double)bytes / events:0} bytes allocated per event; {events} events, each waited for; "
                + $"the same line appended on the calling thread {appends[events / 2]:0.0} µs (quartiles {appends[events / 4]:0.0}–{appends[3 * events / 4]:0.0})");
        }
        finally
        {
            BenchSupport.RemoveFolder(data);
        }
    }

    private static string BytesPerFrame()
    {
        var live = VolleyBytes(analytics: true);
        var without = VolleyBytes(analytics: false);
        return string.Create(CultureInfo.InvariantCulture,
            $"analytics' share {live.PerFrame - without.PerFrame:0.##} bytes per frame: the whole scene tick {live.PerFrame:0.##} bytes per frame with analytics live, "
            + $"{without.PerFrame:0.##} without them (the start-up object and its frame-rate meter removed, no platform classes), "
            + $"over the {live.Frames} frames from the fire to the last of its {live.Balls} balls landing, {live.Events} events sent in them");
    }

    /// <summary>Bytes per frame of the whole tick from the fire until the last ball lands, on one seeded volley of level 2500.</summary>
    private static (double PerFrame, int Frames, int Balls, long Events) VolleyBytes(bool analytics)
    {
        var data = Directory.CreateTempSubdirectory("ricochet-analytics-").FullName;
        try
        {
            var driver = BenchSupport.OpenPlay(new ErrorCountSink(), Path.Combine(BenchSupport.RepositoryRoot(), "assets"), data, 1, "volley");
            var scene = driver.Scene;
            driver.StartLevel(2500);
            KivConfig.onConsentAgree();
            // Consent is given in both runs, so they differ only by what is taken away here.
            if (!analytics)
            {
                scene.Destroy(KivToolManager.Instance!.SceneObject);
                JavaBridge.Use(scene, new JavaBridge(scene.Log));
            }

            // A first volley compiles the code; the second is counted.
            var game = driver.Game;
            driver.AutoVolley();
            var landed = 0;
            // Added after the first volley, so only the second volley's balls are counted as
            // landed.
            game.EndFireAction.AddListener(_ => landed++);
            var start = game.StartPosition.Transform.Position;
            driver.AimAt(new Vector2(start.X + 0.4f, start.Y + 6f));
            var file = JavaBridge.Of(scene).Analytics?.File;
            var eventsBefore = file?.LinesWritten ?? 0;
            // Lines still queued from the first volley must be written before the count is read
            // again, or they would be reported as events of the second.
            file?.Drain(TimeSpan.FromSeconds(10));
            eventsBefore = file?.LinesWritten ?? 0;
            driver.Fire();
            var frames = 0;
            // Read after the shot, so what Fire itself allocates is left out and only the ticks
            // are counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var balls = game.BombCount;
            // The cap of 3600 frames is 60 seconds of game time at 1/60 s a tick; it ends the run
            // if a ball never lands.
            while (landed < balls && frames < 3600)
            {
                scene.Tick(1f / 60f);
                frames++;
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Drained after the byte count is taken, so waiting costs the figure nothing while
            // late lines still count as events.
            file?.Drain(TimeSpan.FromSeconds(10));
            var events = (file?.LinesWritten ?? 0) - eventsBefore;
            JavaBridge.ShutDown(scene);
            // With no balls the loop runs no frames, and the 1 avoids dividing by zero.
            return ((double)bytes / Math.Max(1, frames), frames, balls, events);
        }
        finally
        {
            BenchSupport.RemoveFolder(data);
        }
    }
}
