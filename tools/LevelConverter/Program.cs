/*
 * Checks the command line and the folder, then leaves the whole conversion to Test.TestNew. Exit
 * code 2 means that nothing was attempted, 1 that the conversion stopped on a bad source file or a
 * file error.
 */
namespace RicochetRows.Tools.LevelConverter;

/// <summary>
/// dotnet run --project tools/LevelConverter -- --map DIR
/// Converts DIR/mapdata1.txt … mapdata3000.txt from level-editor codes to cell kinds, in place.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "--map")
        {
            Console.Error.WriteLine("usage: LevelConverter --map DIR");
            return 2;
        }

        var map = args[1].TrimEnd('/', '\\');
        if (!Directory.Exists(map))
        {
            Console.Error.WriteLine($"LevelConverter: no folder {map}");
            return 2;
        }

        try
        {
            Test.TestNew(map, Console.Out);
            return 0;
        }
        catch (LevelConvertException e)
        {
            Console.Error.WriteLine("LevelConverter: " + e.Message);
            return 1;
        }
        catch (IOException e)
        {
            // This can also come from the writing pass, when some files are already converted;
            // running again would map those a second time.
            Console.Error.WriteLine("LevelConverter: " + e.Message);
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine("LevelConverter: " + e.Message);
            return 1;
        }
    }
}
