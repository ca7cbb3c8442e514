using System.Diagnostics;

namespace RicochetRows.Desktop.Windowing;

/// <summary>
/// Frame timing of a windowed run: main-thread milliseconds per frame (input, tick, drawing and the buffer
/// swap, without the pacing wait; a display's vsync wait, where there is one, is inside the swap), frames per second over the run, and the time from process start to the
/// first drawn frame. The first <see cref="WarmUpFrames"/> frames are left out of the per-frame figures.
/// Frames with at least <see cref="LoadedBodies"/> moving bodies (balls in flight) are also summed up on
/// their own, so a load test's figures are not diluted by the frames before its volley is out.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 30;
    public const int LoadedBodies = 200;
    private const int Capacity = 1 << 16;

    private readonly float[] workMilliseconds = new float[Capacity];
    private readonly float[] tickMilliseconds = new float[Capacity];
    private readonly float[] drawMilliseconds = new float[Capacity];
    private readonly float[] intervalMilliseconds = new float[Capacity];
    private readonly bool[] loaded = new bool[Capacity];
    private long frameStart;
    private long tickEnd;
    private long drawEnd;
    private long firstCounted;
    private long lastEnd;
    private int frames;
    private int recorded;

    /// <summary>Milliseconds from process start to the end of the first frame; NaN before it.</summary>
    public double FirstFrameMilliseconds { get; private set; } = double.NaN;

    public int Frames => frames;

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Input read and scene ticked.</summary>
    public void EndTick() => tickEnd = Stopwatch.GetTimestamp();

    /// <summary>World and UI drawing submitted (the renderer's work, before the GPU flush and swap).</summary>
    public void EndDraw() => drawEnd = Stopwatch.GetTimestamp();

    /// <summary>Call when the frame has been drawn and shown, before waiting for the next.</summary>
    /// <param name="bodies">Bodies moving in the scene's physics this frame.</param>
    public void EndWork(int bodies)
    {
        var now = Stopwatch.GetTimestamp();
        frames++;
        if (frames > WarmUpFrames)
        {
            var slot = recorded % Capacity;
            workMilliseconds[slot] = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
            tickMilliseconds[slot] = (float)Stopwatch.GetElapsedTime(frameStart, tickEnd).TotalMilliseconds;
            drawMilliseconds[slot] = (float)Stopwatch.GetElapsedTime(tickEnd, drawEnd).TotalMilliseconds;
            loaded[slot] = bodies >= LoadedBodies;
            recorded++;
        }
    }

    /// <summary>Call at the very end of the frame, after the wait.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frames == 1)
        {
            FirstFrameMilliseconds = SinceProcessStart();
        }

        if (frames == WarmUpFrames)
        {
            firstCounted = now;
        }
        else if (frames > WarmUpFrames)
        {
            intervalMilliseconds[(recorded - 1) % Capacity] = (float)Stopwatch.GetElapsedTime(lastEnd, now).TotalMilliseconds;
        }

        lastEnd = now;
    }

    /// <summary>Frames per second over the frames after the warm-up; NaN when too few ran.</summary>
    public double FramesPerSecond =>
        frames <= WarmUpFrames + 1 ? double.NaN : (frames - WarmUpFrames) / Stopwatch.GetElapsedTime(firstCounted, lastEnd).TotalSeconds;

    public double MedianWorkMilliseconds => Percentile(0.5);

    /// <summary>Median milliseconds of input and tick.</summary>
    public double MedianTickMilliseconds => Percentile(tickMilliseconds, 0.5);

    /// <summary>Median milliseconds of submitting the drawing.</summary>
    public double MedianDrawMilliseconds => Percentile(drawMilliseconds, 0.5);

    public double Percentile(double fraction) => Percentile(workMilliseconds, fraction);

    /// <summary>Counted frames with at least <see cref="LoadedBodies"/> moving bodies.</summary>
    public int LoadedFrames
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Math.Min(recorded, Capacity); i++)
            {
                count += loaded[i] ? 1 : 0;
            }

            return count;
        }
    }

    private double Percentile(float[] samples, double fraction, bool loadedOnly = false)
    {
        var count = Math.Min(recorded, Capacity);
        var picked = new List<float>(count);
        for (var i = 0; i < count; i++)
        {
            if (!loadedOnly || loaded[i])
            {
                picked.Add(samples[i]);
            }
        }

        if (picked.Count == 0)
        {
            return double.NaN;
        }

        picked.Sort();
        return picked[Math.Clamp((int)(fraction * (picked.Count - 1)), 0, picked.Count - 1)];
    }

    /// <summary>Frames per second over the loaded frames: their count over their summed frame times.</summary>
    private double LoadedFramesPerSecond()
    {
        double total = 0;
        var count = 0;
        for (var i = 0; i < Math.Min(recorded, Capacity); i++)
        {
            if (loaded[i] && intervalMilliseconds[i] > 0)
            {
                total += intervalMilliseconds[i];
                count++;
            }
        }

        return count == 0 ? double.NaN : count * 1000 / total;
    }

    public string Summary()
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        var summary = string.Create(
            culture,
            $"Frames: {frames}, {FramesPerSecond:0.0} fps, main thread {MedianWorkMilliseconds:0.00} ms median ({MedianTickMilliseconds:0.00} input and tick, {MedianDrawMilliseconds:0.00} drawing, the rest flush and swap), {Percentile(0.95):0.00} ms 95th percentile; first frame {FirstFrameMilliseconds:0} ms after process start");
        var loadedFrames = LoadedFrames;
        if (loadedFrames == 0)
        {
            return summary;
        }

        return summary + string.Create(
            culture,
            $"; with {LoadedBodies}+ bodies moving: {loadedFrames} frames, {LoadedFramesPerSecond():0.0} fps, main thread {Percentile(workMilliseconds, 0.5, loadedOnly: true):0.00} ms median ({Percentile(tickMilliseconds, 0.5, loadedOnly: true):0.00} input and tick, {Percentile(drawMilliseconds, 0.5, loadedOnly: true):0.00} drawing), {Percentile(workMilliseconds, 0.95, loadedOnly: true):0.00} ms 95th percentile");
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
#pragma warning disable RS0030 // the process start is only known as a wall-clock date; this is a diagnostic, not game time
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
#pragma warning restore RS0030
    }
}
