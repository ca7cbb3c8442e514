using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;

namespace RicochetRows.Game.Data;

/// <summary>
/// File operations on the packaged folder and the writable data folder, by file name relative to each.
/// The game itself uses <see cref="FileHelper"/>; these are the broader set kept for tools and later use.
/// On the desktop the packaged folder is a plain folder, so the copy is the same as <see cref="FileHelper"/>'s.
/// </summary>
public static class AndroidFileHelper
{
    public static void CopyFileFromPackage(Folders folders, Log log, string fileName)
    {
        log.Warning("Copy File To:" + DataFile(folders, fileName));
        FileHelper.CopyFileFromPackage(folders, fileName);
    }

    /// <summary>Creates an empty file in the data folder unless one is there; an existing file keeps its content.</summary>
    public static void CreateFileInDataFolder(Folders folders, Log log, string fileName)
    {
        var path = DataFile(folders, fileName);
        log.Warning("Create File To:" + path);
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(folders.DataPath);
            AtomicFile.WriteAllBytes(path, Array.Empty<byte>());
        }
    }

    /// <summary>The file's whole text, copied from the packaged folder first if missing; empty if it cannot be had.</summary>
    public static string ReadFileOrCopy(Folders folders, Log log, string fileName)
    {
        var path = DataFile(folders, fileName);
        log.Info(path);
        if (!File.Exists(path))
        {
            CopyFileFromPackage(folders, log, fileName);
        }

        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    public static string[] ReadFileLinesOrCopy(Folders folders, Log log, string fileName)
    {
        var path = DataFile(folders, fileName);
        log.Info(folders.DataPath);
        if (!File.Exists(path))
        {
            CopyFileFromPackage(folders, log, fileName);
        }

        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>The packaged file's text, or the reason it could not be read in its place.</summary>
    public static string ReadFileFromPackage(Folders folders, string fileName)
    {
        try
        {
            return File.ReadAllText(folders.PackagedPath + "/" + fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public static string[] ReadFileLinesFromPackage(Folders folders, string fileName) =>
        ReadFileFromPackage(folders, fileName).Split('\n');

    public static string ReadFileOrCreat(Folders folders, Log log, string fileName)
    {
        var path = DataFile(folders, fileName);
        if (!File.Exists(path))
        {
            CreateFileInDataFolder(folders, log, fileName);
        }

        return File.ReadAllText(path);
    }

    public static string[] ReadFileLinesOrCreat(Folders folders, Log log, string fileName)
    {
        var path = DataFile(folders, fileName);
        log.Info(path);
        if (!File.Exists(path))
        {
            CreateFileInDataFolder(folders, log, fileName);
        }

        return File.ReadAllLines(path);
    }

    /// <summary>Replaces the file's content with the text (UTF-8, atomically).</summary>
    public static void WriteFile(Folders folders, string fileName, string text) =>
        AtomicFile.WriteAllText(DataFile(folders, fileName), text, withBom: false);

    public static void WriteFileLines(Folders folders, string fileName, string[] lines) =>
        AtomicFile.WriteAllLines(DataFile(folders, fileName), lines, withBom: false);

    public static void DeleteFile(Folders folders, string fileName) => File.Delete(DataFile(folders, fileName));

    /// <summary>The same as <see cref="CreateFileInDataFolder"/>: an existing file is left unchanged.</summary>
    public static void EmptyFile(Folders folders, Log log, string fileName) => CreateFileInDataFolder(folders, log, fileName);

    private static string DataFile(Folders folders, string fileName) => folders.DataPath + "/" + fileName;
}
