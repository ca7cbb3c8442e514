using RicochetRows.Engine.Storage;

namespace RicochetRows.Game.Data;

/// <summary>
/// Copies data files from the read-only packaged folder into the writable data folder, where the game
/// reads and rewrites them. The copy reads the whole file and writes it atomically; a missing or unreadable
/// packaged file (a folder, a pipe, over 4 MB) leaves the destination as it was and logs nothing: the
/// caller checks whether the file is there and reports it.
/// </summary>
public static class FileHelper
{
    /// <summary>Copies a file from the packaged folder's root.</summary>
    public static void CopyFileFromPackage(Folders folders, string fileName) =>
        Copy(folders.PackagedPath + "/" + fileName, folders.DataPath + "/" + fileName);

    /// <summary>Copies a file from the packaged folder's "Map" subfolder (level files).</summary>
    public static void CopyFileFromPackageMap(Folders folders, string fileName) =>
        Copy(folders.PackagedPath + "/Map/" + fileName, folders.DataPath + "/" + fileName);

    private static void Copy(string source, string destination)
    {
        if (!BoundedFile.TryRead(source, BoundedFile.DefaultMaxBytes, out var bytes, out _))
        {
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(destination);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            AtomicFile.WriteAllBytes(destination, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was written; the caller finds no file and reports the copy as failed.
        }
    }
}
