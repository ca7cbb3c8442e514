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
}
