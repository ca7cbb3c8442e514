namespace RicochetRows.Desktop.Tests;

/// <summary>
/// A data folder whose player has already seen today's daily reward, so the game opens on its home
/// screen instead of the sign-in panel: the packaged settings file with the sign-in's opening date set
/// to the day of <see cref="Clock"/>, which the run is given with <c>--clock</c>.
/// </summary>
public static class SeenToday
{
    public const string Clock = "2026-03-02T09:00:00";

    /// <summary>Writes the settings file into <paramref name="dataDir"/> and returns the options that set the clock.</summary>
    public static string[] Prepare(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var packaged = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "LocalizedJson.txt"));
        var settings = packaged.Replace("\"signOpenday\":\"2020-01-01T00:00:00\"", "\"signOpenday\":\"2026-03-02T08:00:00\"", StringComparison.Ordinal);
        Assert.NotEqual(packaged, settings);
        File.WriteAllText(Path.Combine(dataDir, "LocalizedJson.txt"), settings);
        return ["--clock", Clock];
    }
}
