using System.Text;

namespace RicochetRows.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave half a file behind: the content goes to a temporary file in the
/// same folder, is flushed to disk, and then renamed over the target in one step. A crash or an error
/// before the rename leaves the old file exactly as it was; the temporary file is removed on errors.
/// Lines are written with "\n" endings. Errors (missing folder, no permission, full disk) are thrown.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding utf8WithBom = new(encoderShouldEmitUTF8Identifier: true);
    private static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Whether a file name is one of the temporary names a write uses (<c>.NAME.GUID.tmp</c>).</summary>
    public static bool IsTemporaryName(string fileName)
    {
        const int GuidLength = 32;
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal) || fileName.Length < GuidLength + 7)
        {
            return false;
        }

        var guid = fileName.AsSpan(fileName.Length - 4 - GuidLength, GuidLength);
        return fileName[fileName.Length - 5 - GuidLength] == '.' && !guid.ContainsAnyExcept("0123456789abcdef");
    }

    public static void WriteAllText(string path, string text, bool withBom = true) =>
        WriteAllText(path, text, withBom, beforeReplace: null);

    public static void WriteAllLines(string path, IEnumerable<string> lines, bool withBom = true) =>
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, withBom ? utf8WithBom : utf8NoBom, 65536, leaveOpen: true);
            writer.NewLine = "\n";
            foreach (var line in lines)
            {
                writer.WriteLine(line);
            }
        }, beforeReplace: null);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) =>
        WriteAllBytes(path, bytes.ToArray(), beforeReplace: null);

    public static void WriteAllBytes(string path, byte[] bytes) =>
        WriteAllBytes(path, bytes, beforeReplace: null);

    /// <param name="beforeReplace">Called with the temporary file's path once it is complete on disk,
    /// just before the rename; tests throw from it to simulate a crash at the worst moment.</param>
    internal static void WriteAllText(string path, string text, bool withBom, Action<string>? beforeReplace) =>
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, withBom ? utf8WithBom : utf8NoBom, 65536, leaveOpen: true);
            writer.Write(text);
        }, beforeReplace);

    /// <summary>Fills a new file through a stream (buffered), then replaces the target atomically.</summary>
    internal static void WriteStream(string path, Action<Stream> fill) =>
        Write(path, stream =>
        {
            // Not disposed: that would close the file before it is flushed to disk.
            var buffered = new BufferedStream(stream, 65536);
            fill(buffered);
            buffered.Flush();
        }, beforeReplace: null);

    internal static void WriteAllBytes(string path, byte[] bytes, Action<string>? beforeReplace) =>
        Write(path, stream => stream.Write(bytes), beforeReplace);

    private static void Write(string path, Action<Stream> fill, Action<string>? beforeReplace)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)
            ?? throw new ArgumentException("The path names no file: " + path, nameof(path));
        // A unique name, so that two writers of the same file never share a temporary file.
        var tempPath = Path.Combine(folder, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fill(stream);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(tempPath);
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
