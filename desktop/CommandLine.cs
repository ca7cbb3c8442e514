/*
 * Turns the argument list into a checked set of options, or into one error message at the first
 * problem. The public entry point hands over to a loop that splits an argument into name and
 * value, refuses unknown or repeated names, and then stores the result through Apply (options with
 * a value) or ApplyFlag (switches). Combinations of options are judged after the loop, when the
 * whole command line is known. The setters are private, so a caller only reads the outcome, and
 * should do so only when parsing returned true.
 */
using System.Globalization;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Services;

namespace RicochetRows.Desktop;

/// <summary>
/// The program's options. <see cref="TryParse"/> accepts each option once, as <c>--name value</c> or
/// <c>--name=value</c>; anything else is refused with a one-line message (the program then exits with 2).
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Used by a headless run when Frames is null. At the fixed 1/60 s step, 600 frames are 10
    /// seconds of scene time.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Levels of the game.</summary>
    public const int LevelCount = 3000;

    /// <summary>The largest play script read (a script for every level is far smaller).</summary>
    public const int MaxScriptBytes = 1 << 20;

    /// <summary>A real button path, for the help text: the home screen's skins button.</summary>
    public const string PressExample = "Canvas/UIMain/Footer/BtnSkin";

    /// <summary>Run without a window, with a fixed 1/60 s step.</summary>
    public bool Headless { get; private set; }

    /// <summary>Quit after this many frames; null runs until the window closes (headless: <see cref="DefaultHeadlessFrames"/>).</summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Stays 0 when --seed is absent, so an omitted seed and --seed 0 give the same run.
    /// </summary>
    public ulong Seed { get; private set; }

    /// <summary>
    /// Absolute once parsed, because TryPath resolves it against the current directory. Null leaves
    /// the choice to Folders.ResolveDataPath, which is also given the environment lookup.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>Absolute path of the PNG written after the last frame.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Forced window size in pixels (width, height).</summary>
    public (int Width, int Height)? Window { get; private set; }

    /// <summary>Level number to open at start, for the game.</summary>
    public int? Level { get; private set; }

    /// <summary>Open the endless mode at start, as the home screen's button does.</summary>
    public bool Endless { get; private set; }

    /// <summary>Play script for the headless driver.</summary>
    public string? Script { get; private set; }

    /// <summary>Buttons to press in turn by object path, each as soon as it can be pressed (screens for screenshots and smoke tests).</summary>
    public IReadOnlyList<string> Press { get; private set; } = [];

    /// <summary>The scene plays by itself (the demo fires volleys on its own).</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The moment the game's clock starts at (it then runs normally); null is the system's clock.</summary>
    public DateTime? Clock { get; private set; }

    /// <summary>The region (two letters) the consent check takes the player to be in; null asks the system.</summary>
    public string? Region { get; private set; }

    /// <summary>
    /// Looked at only after parsing has succeeded, so --help beside an invalid option ends in that
    /// option's error rather than in the help text.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>The desktop advert's mode as given (<c>--adverts timed|instant|off</c>); null takes the default.</summary>
    public AdvertMode? Adverts { get; private set; }

    /// <summary>The advert mode in use: as given, else timed in the window and instant headless.</summary>
    public AdvertMode AdvertMode => Adverts ?? (Headless ? AdvertMode.Instant : AdvertMode.Timed);

    /// <summary>
    /// Quoted inside the unknown-option error, which must stay one line, so keep line breaks out of
    /// this text; Help adds its own after it.
    /// </summary>
    public static string Usage =>
        "usage: RicochetRows [--headless] [--frames N] [--seed N] [--data-dir DIR] [--screenshot FILE.png] "
        + "[--window WxH] [--level N | --endless] [--script FILE] [--autoplay] [--press PATH,PATH...] [--adverts timed|instant|off] "
        + "[--clock ISO-TIME] [--region CODE]";

    /// <summary>What <c>--help</c> prints: the usage line and what each option does.</summary>
    public static string Help => Usage + "\n" + string.Join('\n',
        "  --headless          no window: the same scene with a fixed 1/60 s step (600 frames unless --frames)",
        "  --frames N          quit (through the normal quit path, so saves happen) after N frames",
        "  --seed N            seed of the scene's random source; a headless run with a seed repeats exactly",
        "  --data-dir DIR      writable data folder (default $XDG_DATA_HOME/RicochetRows, or RICOCHET_DATA_DIR)",
        "  --screenshot FILE   PNG of the whole window after the last frame (use with --frames)",
        "  --window WxH        force the window size (not remembered)",
        "  --level N           level to open at start",
        "  --endless           open the endless mode at start (as the home screen's ENDLESS button does)",
        "  --script FILE       play script for the headless driver",
        "  --autoplay          the built-in player plays level N of --level, the endless mode with --endless, or",
        "                      alone the level to play next (the highest unlocked); headless to the end and one dump",
        "  --press PATH,...    press these buttons in turn as each becomes pressable (" + PressExample + ")",
        "  --adverts MODE      timed (the window's default), instant (headless default: every rewarded advert pays",
        "                      at once) or off (none is ever available)",
        "  --clock ISO-TIME    the game's clock starts at this local time (2026-03-02T09:10:00) and then runs on;",
        "                      the daily reward counts its days by it",
        "  --region CODE       the two-letter region the consent screen's Europe check takes for this run (DE, US)");

    /// <summary>
    /// On false, options is still a non-null object, but it holds whatever was applied before the
    /// failing argument; use it only when the result is true. On true, error is empty.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine options, out string error)
    {
        // Arguments are echoed in the message: a newline or a control character in one must not break the line.
        var parsed = Parse(args, out options, out error);
        error = Log.Escape(error);
        return parsed;
    }

    /// <summary>
    /// Works from left to right and stops at the first problem, so a command line with two mistakes
    /// reports the earlier one. For --level 5 --headless it applies Level = 5 at i = 0, consumes
    /// the value by moving i to 1, and meets the switch at i = 2.
    /// </summary>
    private static bool Parse(IReadOnlyList<string> args, out CommandLine options, out string error)
    {
        options = new CommandLine();
        error = string.Empty;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            // Only the first equals sign separates, so --script=a=b.txt has the value a=b.txt.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // The index must exceed 2 so that at least one character follows the dashes: --seed=7
            // has it at 6 and splits, while --=7 has it at 2, stays whole and is refused as
            // unknown. The same holds for -h=1, which lacks the two dashes.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
            }

            if (!IsKnown(name))
            {
                error = $"unknown option '{arg}' ({Usage})";
                return false;
            }

            // The name is compared without its value, so --level 3 --level=4 counts as a repeat.
            // The spellings --help and -h are separate names and may appear together.
            if (!seen.Add(name))
            {
                error = $"option {name} given twice";
                return false;
            }

            if (TakesValue(name))
            {
                string value;
                if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count)
                {
                    // Advancing i here consumes the value, so the loop does not go on to read it
                    // as an option of its own.
                    value = args[++i];
                }
                else
                {
                    error = $"option {name} needs a value";
                    return false;
                }

                // A forgotten value must not swallow the next option (--press --headless).
                if (value.StartsWith("--", StringComparison.Ordinal) || IsKnown(value))
                {
                    error = $"option {name} needs a value, not '{value}'";
                    return false;
                }

                if (!options.Apply(name, value, out error))
                {
                    return false;
                }
            }
            else
            {
                // A switch is turned on by its presence alone, so --headless=false is an error
                // instead of being read as on.
                if (inlineValue is not null)
                {
                    error = $"option {name} takes no value";
                    return false;
                }

                options.ApplyFlag(name);
            }
        }

        // The pairs are checked here and not while reading, since options may come in either
        // order: --window 540x960 --headless must fail just like the reverse.
        if (options.Headless && options.Window is not null)
        {
            error = "--window cannot be used with --headless";
            return false;
        }

        if (options.Endless && options.Level is not null)
        {
            error = "--endless and --level each open a play at start: give one of them";
            return false;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window: drop --headless (under no display, run through xvfb-run)";
            return false;
        }

        // The script is run by HeadlessScript, which is reached only on the headless path, so a
        // windowed run would ignore it silently.
        if (options.Script is not null && !options.Headless)
        {
            error = "--script runs without a window: add --headless";
            return false;
        }

        // The play driver takes its clicks from the script's click lines, never from --press.
        if (options.Press.Count > 0 && options.Headless && (options.Script is not null || options.Autoplay))
        {
            error = "--press does not apply to a play-script run: use click lines in the script";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Gatekeeper for both groups. A new switch needs its name here and a case in ApplyFlag;
    /// without the case it would fall into the default there and show the help.
    /// </summary>
    private static bool IsKnown(string name) => name is "--headless" or "--autoplay" or "--endless" or "--help" or "-h" || TakesValue(name);

    /// <summary>
    /// Decides whether the next argument is consumed. A name added here also needs a case in Apply,
    /// whose default branch would otherwise treat its value as a screenshot path.
    /// </summary>
    private static bool TakesValue(string name) =>
        name is "--frames" or "--seed" or "--data-dir" or "--screenshot" or "--window" or "--level" or "--script" or "--press" or "--adverts" or "--clock" or "--region";

    /// <summary>
    /// The default branch serves both --help and -h; Parse lets no other unlisted name through.
    /// </summary>
    private void ApplyFlag(string name)
    {
        switch (name)
        {
            case "--headless":
                Headless = true;
                break;
            case "--autoplay":
                Autoplay = true;
                break;
            case "--endless":
                Endless = true;
                break;
            default:
                ShowHelp = true;
                break;
        }
    }

    /// <summary>
    /// Converts and checks one value, and stores it only once it has passed, so a refused value
    /// leaves its property unchanged. Parse has already made sure that the name takes a value and
    /// has not been seen before.
    /// </summary>
    private bool Apply(string name, string value, out string error)
    {
        error = string.Empty;
        switch (name)
        {
            case "--frames":
                // NumberStyles.None admits digits only: no sign, spaces or separators, so +5 and
                // -5 both fail. A number too large for int, such as 2147483648, makes TryParse
                // return false and gets the same message.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    error = $"--frames needs a whole number of at least 1, not '{value}'";
                    return false;
                }

                Frames = frames;
                return true;
            case "--seed":
                // The full unsigned range is valid, zero included, so there is no range test after
                // the parse; one past the maximum already fails in TryParse.
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                {
                    error = $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'";
                    return false;
                }

                Seed = seed;
                return true;
            case "--level":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > LevelCount)
                {
                    error = $"--level needs a level number from 1 to {LevelCount}, not '{value}'";
                    return false;
                }

                Level = level;
                return true;
            case "--window":
                if (!TryParseSize(value, out var width, out var height))
                {
                    error = $"--window needs WIDTHxHEIGHT in pixels, each 100 to 16384 (for example 540x960), not '{value}'";
                    return false;
                }

                Window = (width, height);
                return true;
            case "--data-dir":
                if (!TryPath(name, value, out var dataDir, out error))
                {
                    return false;
                }

                DataDir = dataDir;
                return true;
            case "--adverts":
                switch (value)
                {
                    case "timed":
                        Adverts = AdvertMode.Timed;
                        return true;
                    case "instant":
                        Adverts = AdvertMode.Instant;
                        return true;
                    case "off":
                        Adverts = AdvertMode.Off;
                        return true;
                    default:
                        error = $"--adverts takes timed, instant or off, not '{value}'";
                        return false;
                }

            case "--clock":
                // The text must match one of ClockFormats exactly, so a trailing zone mark is
                // refused. AssumeLocal makes the result a local time instead of one of unspecified
                // kind.
                if (!DateTime.TryParseExact(value, ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var clock))
                {
                    error = $"--clock needs a local date and time like 2026-03-01T09:10:00, not '{value}'";
                    return false;
                }

                Clock = clock;
                return true;
            case "--region":
                // The length is tested first, which keeps the two index reads in range. Only the
                // shape is checked, so ZZ passes; de is accepted and stored as DE.
                if (value.Length != 2 || !char.IsAsciiLetter(value[0]) || !char.IsAsciiLetter(value[1]))
                {
                    error = $"--region needs a two-letter region code (for example DE or US), not '{value}'";
                    return false;
                }

                Region = value.ToUpperInvariant();
                return true;
            case "--press":
                // Entries are trimmed but empty ones are kept, so that the test below can refuse
                // them: "A/B, C" gives A/B and C, while "A,,B" fails on its middle entry. The
                // order matters, since PressInTurn works through the list from the front. A path
                // containing a comma cannot be expressed.
                var paths = value.Split(',', StringSplitOptions.TrimEntries);
                if (Array.Exists(paths, path => path.Length == 0 || path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal)))
                {
                    error = $"--press needs object paths separated by commas (for example {PressExample}), not '{value}'";
                    return false;
                }

                Press = paths;
                return true;
            case "--script":
                if (!TryPath(name, value, out var script, out error))
                {
                    return false;
                }

                // The kind is settled before the length is read, because FileInfo.Length throws
                // for a missing file and a device or pipe has no meaningful size.
                switch (NativeFile.KindOf(script))
                {
                    case FileKind.Missing:
                        error = $"--script file not found: {script}";
                        return false;
                    case FileKind.RegularFile:
                        break;
                    default:
                        error = $"--script needs a regular file, not {script}";
                        return false;
                }

                // An early refusal, before any scene is built; HeadlessScript applies the same
                // limit when it reads the content. Exactly 1048576 bytes still pass, and the
                // message shows the limit as 1024 KB.
                if (new FileInfo(script).Length > MaxScriptBytes)
                {
                    error = $"--script file is larger than {MaxScriptBytes / 1024} KB: {script}";
                    return false;
                }

                Script = script;
                return true;
            default:
                // Reached for --screenshot, the one name in TakesValue without a case of its own.
                if (!TryPath(name, value, out var shot, out error))
                {
                    return false;
                }

                // Case is ignored, so shot.PNG is accepted. Whether the folder exists or can be
                // written is not tested here; a failed save shows up only after the last frame.
                if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"--screenshot writes a PNG: the file name must end in .png, not '{value}'";
                    return false;
                }

                Screenshot = shot;
                return true;
        }
    }

    /// <summary>
    /// Seconds, or the whole time of day, may be left out: 2026-03-02T09:10 means 09:10:00, and
    /// 2026-03-02 means midnight.
    /// </summary>
    private static readonly string[] ClockFormats = ["yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm", "yyyy-MM-dd"];

    /// <summary>
    /// Makes a path absolute without touching the file itself, so success does not mean that it
    /// exists. On failure fullPath stays empty and error names the option.
    /// </summary>
    private static bool TryPath(string name, string value, out string fullPath, out string error)
    {
        fullPath = string.Empty;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            error = $"option {name} needs a path, not '{value}'";
            return false;
        }

        try
        {
            fullPath = Path.GetFullPath(value);
            // The filter covers the exceptions that a malformed path raises; anything else travels
            // up to Main, which reports it as an unexpected failure.
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"option {name}: bad path '{value}'";
            return false;
        }
    }

    /// <summary>
    /// Splits at the first x of either case: 540x960 gives 540 and 960. A missing width puts the x
    /// at index 0 and fails, a missing height leaves an empty span that does not parse, and
    /// 540x960x2 fails because 960x2 is not a number.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Both are set up front because the chain below can stop before either parse runs. After a
        // false result they may hold a partial size, so the caller reads them only on true.
        width = 0;
        height = 0;
        var x = value.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 16384
            && height is >= 100 and <= 16384;
    }
}
