using Raylib_cs;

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
        var temp = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(fullPath) + "." + Environment.ProcessId + ".tmp.png");
        try
        {
            Directory.CreateDirectory(folder);
            // Queued shapes are still in the batch; flush them into the frame first.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, temp))
                {
                    error = "the PNG could not be written to " + folder;
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            File.Move(temp, fullPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
