/*
 * Runs the designer from the command line: it takes default paths from the repository root, lets
 * the options replace them, loads the tuning table and hands everything to LevelWriter.WriteAll.
 * The exit code is 0 after a full build, 2 for arguments it cannot use and 1 for one of the listed
 * failures while loading or writing.
 */
using System.Globalization;

namespace RicochetRows.Tools.LevelDesigner;

/// <summary>
/// dotnet run --project tools/LevelDesigner [-- --out DIR] [--seed N] [--tuning FILE]
/// Draws the 3000 levels into assets/Map (by default), with the committed seed and tuning table.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = RepositoryRoot(Directory.GetCurrentDirectory());
        var output = root + "/assets/Map";
        var tuningPath = root + "/tools/LevelDesigner/tuning.txt";
        var seed = LevelDesign.CommittedSeed;
        for (var i = 0; i < args.Length; i++)
        {
            // Null when the option is the last argument, so its guard fails and the usage text is
            // shown.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value is not null:
                    // LevelWriter puts its own "/" between folder and file name.
                    output = value.TrimEnd('/', '\\');
                    i++;
                    break;
                case "--tuning" when value is not null:
                    tuningPath = value;
                    i++;
                    break;
                // Only plain digits pass. A failed parse sets seed to 0, but control then reaches
                // default, which returns before the seed is used.
                case "--seed" when value is not null && ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: LevelDesigner [--out DIR] [--seed N] [--tuning FILE]");
                    return 2;
            }
        }

        try
        {
            var tuning = Tuning.Load(tuningPath);
            LevelWriter.WriteAll(output, seed, tuning, Console.Out);
            Console.WriteLine($"wrote {LevelDesign.LevelCount} levels and {LevelDesign.TableName} to {output} (seed {seed}, {tuning.RuleCount} tuning rules)");
            return 0;
        }
        catch (Exception e) when (e is FormatException or IOException or InvalidOperationException
            or UnauthorizedAccessException or RicochetRows.Tools.LevelConverter.LevelConvertException)
        {
            // Exception types outside the filter are not caught here and end the program with
            // their stack trace.
            Console.Error.WriteLine("LevelDesigner: " + e.Message);
            return 1;
        }
    }

    /// <summary>The folder holding the solution file, searched upwards; the start folder if there is none.</summary>
    public static string RepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RicochetRows.slnx")))
            {
                return dir.FullName;
            }
        }

        return start;
    }
}
