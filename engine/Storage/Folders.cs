namespace RicochetRows.Engine.Storage;

/// <summary>
/// The two folders the game reads and writes: the read-only packaged folder (<c>assets/</c> beside the
/// executable) and the writable data folder.
/// </summary>
public sealed class Folders
{
    public const string DataDirVariable = "RICOCHET_DATA_DIR";
    private const string AppFolderName = "RicochetRows";

    public Folders(string packagedPath, string dataPath)
    {
        PackagedPath = packagedPath;
        DataPath = dataPath;
    }

    /// <summary>Read-only folder of the level files and the starting save files.</summary>
    public string PackagedPath { get; }

    /// <summary>Writable folder of the save files, the key-value store and the log.</summary>
    public string DataPath { get; }

    /// <summary>The packaged folder beside the running executable.</summary>
    public static string DefaultPackagedPath => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The data folder: the explicit choice if given, else <c>RICOCHET_DATA_DIR</c>, else
    /// <c>$XDG_DATA_HOME/RicochetRows</c>, else <c>~/.local/share/RicochetRows</c> (<c>%APPDATA%</c> on Windows).
    /// </summary>
    public static string ResolveDataPath(string? explicitPath, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        var fromEnvironment = environment(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Makes sure the data folder exists.</summary>
    public void EnsureDataFolder() => Directory.CreateDirectory(DataPath);

    /// <summary>
    /// Makes sure the data folder exists and is an ordinary folder: null when it is ready, else one line
    /// saying why it cannot be used (a file in its place, a system folder such as /proc, a path too long,
    /// no permission).
    /// </summary>
    public string? PrepareDataFolder()
    {
        var reason = Unusable(DataPath);
        if (reason is null)
        {
            try
            {
                Directory.CreateDirectory(DataPath);
                reason = NativeFile.KindOf(DataPath) == FileKind.Directory ? null : "it is not a folder";
            }
            catch (PathTooLongException)
            {
                reason = "the path is too long";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                reason = NativeFile.KindOf(DataPath) == FileKind.Missing ? "it cannot be created (" + e.Message + ")" : "it is not a folder";
            }
        }

        return reason is null ? null : $"data folder {DataPath} cannot be used: {reason}";
    }

    private const int MaxPathBytes = 4095;
    private const int MaxNameBytes = 255;

    private static string? Unusable(string path)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(path) > MaxPathBytes)
        {
            return "the path is too long";
        }

        foreach (var name in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
            {
                return "a folder name in it is too long";
            }
        }

        // The kernel's own file systems take no saves.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var system in (string[])["/proc", "/sys"])
            {
                if (path == system || path.StartsWith(system + "/", StringComparison.Ordinal))
                {
                    return "it is a system folder";
                }
            }
        }

        return NativeFile.KindOf(path) is FileKind.RegularFile or FileKind.Special ? "it is a file, not a folder" : null;
    }
}
