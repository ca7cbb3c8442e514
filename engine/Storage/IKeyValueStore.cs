namespace RicochetRows.Engine.Storage;

/// <summary>
/// Named integers and strings that last from run to run (settings the game and its services keep). A key
/// holds one value: setting an integer replaces a string of the same name and the other way round, and
/// reading it as the other kind gives the default. Changes are kept by <see cref="Save"/>.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>Where the values are kept (a file path for the desktop store).</summary>
    string Path { get; }

    int Count { get; }

    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Keeps the values if anything changed since the last save; false (with a warning logged) when that failed.</summary>
    bool Save();
}
