using System.Diagnostics;

namespace RicochetRows.Game.Services;

/// <summary>
/// The analytics file in the data folder (<c>analytics.jsonl</c>, one JSON object a line), written off the
/// main thread. Lines handed in with <see cref="Append"/> wait in memory until a flush (a line that asks
/// for one, <see cref="BatchLines"/> lines waiting, a waiting line older than <see cref="MaxWaitSeconds"/>,
/// or <see cref="Drain"/>), and a pool thread then appends them. When the file would pass
/// <see cref="MaxBytes"/> it becomes <c>analytics.1.jsonl</c> (replacing the older one) and a fresh file is
/// started. A failing disk never reaches the game: the lines of that batch are lost, and the first
/// failure waits in <see cref="TakeFailure"/> for the main thread to log it once.
/// </summary>
internal sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int BatchLines = 64;
    public const double MaxWaitSeconds = 10;

    private readonly object gate = new();
    private readonly List<byte[]> pending = [];
    private List<byte[]> queue = [];
    private List<byte[]> writing = [];
    private long pendingSince;
    private bool running;
    private long linesWritten;
    private long linesLost;
    private volatile string? failure;
    private bool failureReported;

    public AnalyticsFile(string folder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Folder = folder;
        Path = System.IO.Path.Combine(folder, FileName);
        OldPath = System.IO.Path.Combine(folder, OldFileName);
        MaxBytes = maxBytes;
    }

    public string Folder { get; }

    public string Path { get; }

    public string OldPath { get; }

    public long MaxBytes { get; }

    /// <summary>Lines on disk so far (read from any thread).</summary>
    public long LinesWritten => Interlocked.Read(ref linesWritten);

    /// <summary>Lines a failed write lost so far.</summary>
    public long LinesLost => Interlocked.Read(ref linesLost);

    /// <summary>Queues one line (its bytes end with a line break); main thread.</summary>
    public void Append(byte[] line, bool flush)
    {
        if (pending.Count == 0)
        {
            pendingSince = Stopwatch.GetTimestamp();
        }

        pending.Add(line);
        if (flush || pending.Count >= BatchLines || Stopwatch.GetElapsedTime(pendingSince).TotalSeconds >= MaxWaitSeconds)
        {
            Flush();
        }
    }

    /// <summary>Hands every waiting line to the writer; returns at once.</summary>
    public void Flush()
    {
        if (pending.Count == 0)
        {
            return;
        }

        lock (gate)
        {
            queue.AddRange(pending);
            pending.Clear();
            if (running)
            {
                return;
            }

            running = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static file => file.WriteQueued(), this, preferLocal: false);
    }

    /// <summary>Flushes and waits until everything handed over is written (or lost), at most <paramref name="timeout"/>.</summary>
    public bool Drain(TimeSpan timeout)
    {
        Flush();
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            while (running)
            {
                var left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || !Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency)))
                {
                    return !running;
                }
            }

            return true;
        }
    }

    /// <summary>The first write failure, once (main thread); null when there is none or it was taken already.</summary>
    public string? TakeFailure()
    {
        if (failureReported || failure is not { } reason)
        {
            return null;
        }

        failureReported = true;
        return reason;
    }

    private void WriteQueued()
    {
        while (true)
        {
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                (queue, writing) = (writing, queue);
            }

            try
            {
                WriteLines(writing);
                Interlocked.Add(ref linesWritten, writing.Count);
            }
            catch (Exception e)
            {
                // Whatever the disk or the path does, it stays on this thread: the game only hears of it through TakeFailure.
                failure ??= e.Message;
                Interlocked.Add(ref linesLost, writing.Count);
            }

            writing.Clear();
        }
    }

    private void WriteLines(List<byte[]> lines)
    {
        Directory.CreateDirectory(Folder);
        var stream = Open();
        try
        {
            foreach (var line in lines)
            {
                if (stream.Length > 0 && stream.Length + line.Length > MaxBytes)
                {
                    stream.Dispose();
                    File.Move(Path, OldPath, overwrite: true);
                    stream = Open();
                }

                stream.Write(line);
            }

            stream.Flush();
        }
        finally
        {
            stream.Dispose();
        }
    }

    private FileStream Open() => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
}
