using System.Globalization;
using System.Text;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Engine.Diagnostics;

/// <summary>
/// Appends log lines ("2025-12-22 21:05:03.120 WARN message") to a file in the data folder. When the file
/// would pass <see cref="MaxBytes"/> it is renamed to NAME.1.EXT (older ones to .2, .3, …, keeping
/// <see cref="KeepOldFiles"/>) and a fresh file is started. Each line is flushed as it is written so a
/// crash keeps everything before it. A failing disk never stops the game: the sink goes quiet instead.
/// The file is opened without following a symbolic link in its place, and only if it is a regular file.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "log.txt";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeepOldFiles = 3;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IClock clock;
    private readonly object gate = new();
    private FileStream? stream;
    private bool failed;

    public RollingFileLogSink(string folder, IClock clock, string fileName = DefaultFileName,
        long maxBytes = DefaultMaxBytes, int keepOldFiles = DefaultKeepOldFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepOldFiles);
        Path = System.IO.Path.Combine(folder, fileName);
        this.clock = clock;
        MaxBytes = maxBytes;
        KeepOldFiles = keepOldFiles;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int KeepOldFiles { get; }

    public void Write(LogLevel level, string message)
    {
        var label = level switch
        {
            LogLevel.Warning => " WARN ",
            LogLevel.Error => " ERROR ",
            _ => " INFO ",
        };
        var line = utf8.GetBytes(clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + label + message + "\n");
        lock (gate)
        {
            if (failed)
            {
                return;
            }
            try
            {
                stream ??= Open();
                if (stream.Length > 0 && stream.Length + line.Length > MaxBytes)
                {
                    stream.Dispose();
                    stream = null;
                    Roll();
                    stream = Open();
                }
                stream.Write(line);
                stream.Flush();
            }
            catch (Exception)
            {
                // A full disk, a lost folder, a link or a pipe where the file should be: stop writing.
                failed = true;
                DisposeQuietly();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            DisposeQuietly();
        }
    }

    private void DisposeQuietly()
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception)
        {
            // Closing flushes; on a full disk that fails again, and the line is lost either way.
        }

        stream = null;
    }

    /// <summary>The name of the n-th older file (1 is the newest old one).</summary>
    public string OldFilePath(int n) =>
        System.IO.Path.ChangeExtension(Path, null) + "." + n.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(Path);

    private FileStream Open() => NativeFile.OpenAppendNoFollow(Path);

    private void Roll()
    {
        if (KeepOldFiles == 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(OldFilePath(KeepOldFiles));
        for (var n = KeepOldFiles - 1; n >= 1; n--)
        {
            if (File.Exists(OldFilePath(n)))
            {
                File.Move(OldFilePath(n), OldFilePath(n + 1));
            }
        }
        File.Move(Path, OldFilePath(1));
    }
}
