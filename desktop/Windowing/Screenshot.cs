using Raylib_cs;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Desktop.Windowing;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes the frame being drawn (call before <c>EndDrawing</c>: after the swap the back buffer is
    /// undefined) to <paramref name="path"/>, made absolute, creating its folder. The file appears whole
    /// or not at all. Returns false with a reason when it could not be written.
    /// </summary>
    public static bool Save(string path, out string error)
    {
        error = string.Empty;
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)!;
        try
        {
            Directory.CreateDirectory(folder);
            // Queued shapes are still in the batch; flush them into the frame first.
            Rlgl.DrawRenderBatchActive();
            // Encoded in memory and written by the game itself: raylib's own file writing reports a
            // failure on standard output, where it would stand beside the one-line error.
            var png = Encode();
            if (png is null)
            {
                error = "the frame could not be encoded as PNG";
                return false;
            }

            AtomicFile.WriteAllBytes(fullPath, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "could not write " + fullPath + ": " + e.Message;
            return false;
        }
    }

    private static unsafe byte[]? Encode()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            var fileType = ".png"u8;
            byte* data;
            fixed (byte* type = fileType)
            {
                // The literal's bytes are followed by a terminating zero.
                data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data is null || size <= 0)
            {
                return null;
            }

            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
