namespace RicochetRows.Engine.Storage;

/// <summary>
/// Reads a whole regular file of a bounded size. Anything else (missing, a folder, a pipe or a device,
/// too large, no permission) is refused with the reason, without waiting on it; the size is checked again
/// as the file is read, so a file that grows meanwhile is refused too.
/// </summary>
public static class BoundedFile
{
    /// <summary>The largest data file the game reads whole (saves, settings, level files).</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>Reads the file; <paramref name="error"/> is the reason it was refused ("it is missing", "it is larger than 4 MB").</summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out string error) =>
        TryRead(path, maxBytes, out bytes, out _, out error);

    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out FileRefusal refusal, out string error)
    {
        bytes = [];
        var kind = NativeFile.KindOf(path);
        if (kind != FileKind.RegularFile)
        {
            (refusal, error) = kind switch
            {
                FileKind.Missing => (FileRefusal.Missing, "it is missing"),
                FileKind.Directory => (FileRefusal.Folder, "it is a folder"),
                FileKind.Special => (FileRefusal.NotRegular, "it is not a regular file"),
                _ => (FileRefusal.Uninspectable, "it cannot be inspected"),
            };
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var length = 0;
            if (stream.Length <= maxBytes)
            {
                var buffer = new byte[stream.Length];
                length = ReadInto(stream, buffer, 0);
                if (length == buffer.Length && stream.ReadByte() is var next and >= 0)
                {
                    // Grown since its length was taken: read on, up to one byte past the limit.
                    Array.Resize(ref buffer, maxBytes + 1);
                    buffer[length] = (byte)next;
                    length = ReadInto(stream, buffer, length + 1);
                }

                bytes = length == buffer.Length ? buffer : buffer[..length];
            }

            if (stream.Length > maxBytes || length > maxBytes)
            {
                bytes = [];
                refusal = FileRefusal.TooLarge;
                error = maxBytes % (1024 * 1024) == 0 ? $"it is larger than {maxBytes / (1024 * 1024)} MB" : $"it is larger than {maxBytes} bytes";
                return false;
            }

            refusal = FileRefusal.None;
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = FileRefusal.Unreadable;
            error = e.Message;
            return false;
        }
    }

    private static int ReadInto(Stream stream, byte[] buffer, int length)
    {
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        return length;
    }
}
