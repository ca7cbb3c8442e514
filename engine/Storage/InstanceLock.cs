using System.Globalization;
using System.Text;

namespace RicochetRows.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held for
/// the whole run. The system drops it when the process ends, however it ends, so a lock left by a killed
/// game never blocks the next start. The file keeps the holder's process id for a person to read.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream stream;
    private bool released;

    private InstanceLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// Takes the folder's lock; null when another run holds it. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be made at all.
    /// </summary>
    public static InstanceLock? TryAcquire(string dataPath)
    {
        var stream = NativeFile.TryLockExclusive(Path.Combine(dataPath, FileName));
        if (stream is null)
        {
            return null;
        }

        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The id is a courtesy; the lock itself is what counts.
        }

        return new InstanceLock(stream);
    }

    public void Dispose()
    {
        if (!released)
        {
            released = true;
            NativeFile.ReleaseLock(stream);
        }
    }
}
