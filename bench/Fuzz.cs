/*
 * Feeds generated inputs to the game's readers of outside data and sums up which ones fail, hang
 * or run slowest. Run takes the array built by Targets, in which a name is paired with a delegate
 * that hands a generator and a reader call to Each, or goes to EachArgs for command lines. Those
 * loops draw an input, bracket the work with Begin and End, and return an Outcome that Run adds to
 * its summary line. Begin and End publish the current input in static fields that a watchdog
 * thread polls, so only one Run may be active in a process at a time. FuzzFolder holds the
 * temporary folders that the file readers and the played scenes use.
 */
using RicochetRows.Engine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using CsCheck;
using DesktopCommandLine = RicochetRows.Desktop.CommandLine;
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Data;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Bench;

/// <summary>
/// Random and mutated inputs, drawn by CsCheck generators from one seed, through every reader of outside
/// input: the row-file reader, the level table, each JSON save record (progress, skins, settings, the
/// window's place, the key-value store), the play-script parser and the command line as the executable
/// parses it. Files go through the game's own load path (the packaged copy and the data-folder copy
/// alike), and a sample of the inputs that load is played: the game started on that save, or the level
/// opened, for a few frames. Every exception that is not the reader's own refusal counts as unhandled and
/// is printed with its input; an input still running after <see cref="HangSeconds"/> counts as a hang, is
/// printed, and ends the run (a thread cannot be stopped safely).
/// </summary>
internal static class Fuzz
{
    public const int DefaultInputs = 100_000;
    public const int QuickInputs = 2_000;
    public const ulong DefaultSeed = 1;
    public const int HangSeconds = 10;

    /// <summary>About one input in this many is also played in a scene, taken from the inputs that load.</summary>
    private const int SceneEvery = 100;

    /// <summary>
    /// The level number under which row inputs are written and loaded, whichever level the sample
    /// came from. FuzzFolder also copies the real file of this level, so the packaged folder is
    /// complete before the first input.
    /// </summary>
    private const int RowLevel = 7;

    /// <summary>
    /// Only the length is used, for the input totals, so it has to equal the number of entries that
    /// Targets returns: with nine kinds, 2,000 inputs each make 18,000.
    /// </summary>
    private static readonly string[] kindNames =
    [
        "row file", "level table", "progress save", "skin save", "settings save", "window save", "key-value store", "play script", "command line",
    ];

    /// <summary>
    /// Shared with the watchdog through Interlocked: a positive value is the start timestamp of the
    /// running input, 0 means that none is running, and -1 tells the watchdog to end.
    /// </summary>
    private static long inputStarted;
    private static string currentInput = string.Empty;
    private static string currentKind = string.Empty;

    /// <summary>
    /// Failures go to TextWriter.Null here, so the quick figure shows only how many inputs were
    /// unhandled; a hang is still written to the console by Watch.
    /// </summary>
    public static void AddQuickFigures(QuickFigures figures) =>
        figures.Add($"fuzz, {QuickInputs} inputs of each of {kindNames.Length} kinds, seed {DefaultSeed}", () => Run(QuickInputs, DefaultSeed, TextWriter.Null));

    /// <summary>
    /// Runs <paramref name="inputs"/> inputs of each kind; failures go to <paramref name="failures"/> as they
    /// are found, and with <paramref name="progress"/> one line per kind as it ends.
    /// </summary>
    public static string Run(int inputs, ulong seed, TextWriter failures, TextWriter? progress = null)
    {
        var root = Directory.CreateTempSubdirectory("rr-fuzz-").FullName;
        // A background thread does not keep the process alive, so the bench can end even while the
        // watchdog is asleep.
        var watchdog = new Thread(() => Watch(failures)) { IsBackground = true, Name = "fuzz watchdog" };
        watchdog.Start();
        var summary = new StringBuilder();
        var unhandled = 0;
        var slowest = 0.0;
        var slowestKind = string.Empty;
        var total = Stopwatch.StartNew();
        try
        {
            var targets = Targets(root);
            for (var k = 0; k < targets.Length; k++)
            {
                var (name, run) = targets[k];
                // Each kind gets its own PCG stream, numbered from 1 by its place in the array,
                // all on the same seed. A kind therefore draws the same inputs however many the
                // kinds before it used, but moving an entry in Targets changes its inputs.
                var result = run(new PCG((uint)k + 1, seed), inputs, failures);
                unhandled += result.Unhandled;
                // The strict comparison keeps the earlier kind on a tie, and leaves the kind's
                // name empty if no input took measurable time, as with zero inputs.
                if (result.SlowestMilliseconds > slowest)
                {
                    slowest = result.SlowestMilliseconds;
                    slowestKind = name;
                }

                // Each piece ends in a comma and a space, because the final line continues
                // straight on with the slowest input: "row file 0/2000 (20 played), level table
                // ...".
                summary.Append(CultureInfo.InvariantCulture, $"{name} {result.Unhandled}/{inputs}{(result.Played > 0 ? $" ({result.Played} played)" : string.Empty)}, ");
                progress?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz, {name}: {inputs} inputs, {result.Unhandled} unhandled, {result.Played} played, slowest {result.SlowestMilliseconds:0.0} ms ({total.Elapsed.TotalSeconds:0} s so far)"));
                progress?.Flush();
            }
        }
        finally
        {
            // Set in the finally block so that the watchdog also ends when a target throws; it
            // notices at its next wake, up to 200 ms later.
            Interlocked.Exchange(ref inputStarted, -1);
            TryDelete(root);
        }

        // The hang count can be a literal 0 because a hang ends the process in Watch, so this line
        // is reached only when there was none.
        return string.Create(CultureInfo.InvariantCulture,
            $"{unhandled} unhandled, 0 hangs in {inputs * kindNames.Length} inputs ({summary}slowest input {slowest:0.0} ms, {slowestKind}; {total.Elapsed.TotalSeconds:0.0} s)");
    }

    /// <summary>
    /// Totals of one kind. Played counts inputs that loaded and then ran their scene to the last
    /// frame; it stays 0 for kinds that open no scene.
    /// </summary>
    private readonly record struct Outcome(int Unhandled, int Played, double SlowestMilliseconds);

    /// <summary>
    /// The common shape of all kinds, which lets Run treat the byte inputs of Each and the argument
    /// arrays of EachArgs alike.
    /// </summary>
    private delegate Outcome Target(PCG pcg, int inputs, TextWriter failures);

    /// <summary>
    /// Reads the samples and prepares the folders once, before any input is drawn; the returned
    /// delegates capture them. A missing sample file throws here and ends the run rather than
    /// counting as an unhandled input.
    /// </summary>
    private static (string Name, Target Run)[] Targets(string root)
    {
        var assets = Path.Combine(BenchSupport.RepositoryRoot(), "assets");
        var map = Path.Combine(assets, "Map");
        byte[][] rowSamples = [.. ((int[])[1, 2, 215, 667, 1500, 2958, 3000]).Select(n => File.ReadAllBytes(Path.Combine(map, $"mapdata{n}.txt")))];
        byte[] table = File.ReadAllBytes(Path.Combine(map, GameDataStore.LevelTableFile));
        // The table's first lines and a few past the start: mutations of the whole 43 KB file would be slow to write.
        byte[][] tableSamples = [table[..Math.Min(table.Length, 2000)], Encoding.UTF8.GetBytes("1,10,11,1\n2,12,12,2\n"), table];
        byte[] progress = File.ReadAllBytes(Path.Combine(assets, GameDataStore.LevelSaveFile));
        byte[] skins = File.ReadAllBytes(Path.Combine(assets, GameDataStore.BallSkinFile));
        byte[] settings = File.ReadAllBytes(Path.Combine(assets, GameDataStore.LocalizedFile));
        byte[][] windowSamples = [Encoding.UTF8.GetBytes(JsonRecord.Write(new WindowSettings { Width = 540, Height = 960, X = 100, Y = 40 }))];
        byte[][] storeSamples = [Encoding.UTF8.GetBytes("{\"DeviceId\":{\"s\":\"3f2a\"},\"InterstitialCount\":{\"i\":3}}")];
        byte[][] scriptSamples =
        [
            Encoding.UTF8.GetBytes("level 1\naim 0 2\nfire\nrun-until-idle\ndump\n"),
            Encoding.UTF8.GetBytes("# a comment\nlevel 12\nautoplay 40\ngolden on\nframes 30\nclick Canvas/UIMain/Footer/BtnSkin\nrecall\nrevive\nquit\n"),
        ];

        // Member names for the JSON generator, which picks from such a list five times in six.
        // They should follow the names in the save record: with a name the record lacks, the
        // shaped inputs no longer reach that field's value.
        string[] rowFields = ["levelSaveDatas", "level", "locked", "starCount", "openCount", "score", "lossCount", "starTotalSum", "curStarSum"];
        string[] skinFields = ["ballSkinDatas", "ballIndex", "complete", "isSelected", "starCount", "adCount"];
        string[] settingFields =
        [
            "firstStart", "isGDPR", "personalizedADOpen", "userAge", "soundOpen", "signOpenday", "signday", "isSign", "isSignDouble",
            "signCount", "count", "prop1Count", "prop2Count", "prop3Count", "prop4Count", "prop5Count", "prop1useCount", "openSound", "maxInfiniteScore",
        ];

        var rowFolder = new FuzzFolder(Path.Combine(root, "rows"), assets);
        var tableFolder = new FuzzFolder(Path.Combine(root, "table"), assets);
        // Shared by the progress, skin and settings kinds. Each overwrites only its own file, so
        // the last input of an earlier kind may still lie in the data folder while a later kind is
        // played.
        var saveFolder = new FuzzFolder(Path.Combine(root, "saves"), assets);
        var storePath = Path.Combine(root, KeyValueStore.DefaultFileName);
        var quiet = new Log();
        // A fixed time, so that a result which depends on the clock comes out the same for the
        // same seed.
        var clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        // Two monitors of different shape, the second with a negative coordinate, so that window
        // places are tried against more than one plain screen at the origin.
        MonitorArea[] monitorArray = [new MonitorArea(0, 0, 1920, 1080), new MonitorArea(1920, -200, 1080, 1920)];

        return
        [
            ("row file", (pcg, n, failures) => Each(pcg, n, failures, "row file", FileInput(rowSamples, RowText()), (input, played) =>
            {
                rowFolder.WriteBoth("Map/mapdata" + RowLevel.ToString(CultureInfo.InvariantCulture) + ".txt", "mapdata" + RowLevel.ToString(CultureInfo.InvariantCulture) + ".txt", input);
                var max = 0;
                // A new store for every input, so nothing held in memory by an earlier store can
                // hide what is in the file now.
                var loaded = rowFolder.Store(quiet, clock).LoadBlockData(RowLevel, new JsonLevelData(), ref max);
                // The order matters: the input has been loaded in any case, and the scene opens
                // only if the load succeeded and it is this input's turn. A refused file gives
                // false and is no failure.
                return loaded && played && rowFolder.Play(GameSceneBuilder.ForLevel(RowLevel), 30);
            })),
            ("level table", (pcg, n, failures) => Each(pcg, n, failures, "level table", FileInput(tableSamples, TableText()), (input, played) =>
            {
                tableFolder.WriteBoth("Map/" + GameDataStore.LevelTableFile, GameDataStore.LevelTableFile, input);
                var loaded = tableFolder.Store(quiet, clock).LoadLevelData(out _);
                // Opens level 3, whose real row file FuzzFolder copies for this purpose; only the
                // table is fuzzed here.
                return loaded && played && tableFolder.Play(GameSceneBuilder.ForLevel(3), 30);
            })),
            ("progress save", (pcg, n, failures) => Each(pcg, n, failures, "progress save", FileInput([progress], JsonText(rowFields)), (input, played) =>
            {
                saveFolder.WriteData(GameDataStore.LevelSaveFile, input);
                var unlock = 0;
                var loaded = saveFolder.Store(quiet, clock).LoadLevelSaveJson(out _, ref unlock);
                return loaded && played && saveFolder.Play(GameSceneBuilder.Build, 10);
            })),
            ("skin save", (pcg, n, failures) => Each(pcg, n, failures, "skin save", FileInput([skins], JsonText(skinFields)), (input, played) =>
            {
                saveFolder.WriteData(GameDataStore.BallSkinFile, input);
                var index = 0;
                var loaded = saveFolder.Store(quiet, clock).LoadBallSkinsData(out _, ref index);
                return loaded && played && saveFolder.Play(GameSceneBuilder.Build, 10);
            })),
            ("settings save", (pcg, n, failures) => Each(pcg, n, failures, "settings save", FileInput([settings], JsonText(settingFields)), (input, played) =>
            {
                saveFolder.WriteData(GameDataStore.LocalizedFile, input);
                var loaded = saveFolder.Store(quiet, clock).LoadLocalizedJson(out _);
                return loaded && played && saveFolder.Play(GameSceneBuilder.Build, 10);
            })),
            ("window save", (pcg, n, failures) => Each(pcg, n, failures, "window save", FileInput(windowSamples, JsonText(["Width", "Height", "X", "Y", "Fullscreen"])), (input, played) =>
            {
                // A refused record ends the input quietly. One that reads goes on to the placing
                // code, since well-formed JSON can still hold sizes and positions far outside the
                // monitors.
                if (JsonRecord.TryRead<WindowSettings>(Encoding.UTF8.GetString(input), out var window, out _))
                {
                    _ = GameWindow.Place(null, window, monitorArray, 0);
                }

                return false;
            })),
            ("key-value store", (pcg, n, failures) => Each(pcg, n, failures, "key-value store", FileInput(storeSamples, JsonText(["DeviceId", "InterstitialCount", "s", "i"])), (input, played) =>
            {
                // Clears files that earlier inputs left beside the store, so they cannot pile up
                // over a long run or affect this input.
                foreach (var aside in Directory.EnumerateFiles(root, KeyValueStore.DefaultFileName + ".*"))
                {
                    File.Delete(aside);
                }

                File.WriteAllBytes(storePath, input);
                var store = new KeyValueStore(storePath, quiet, clock);
                // Asks for one number and one text under the names used in the sample and the
                // generator, so that a stored entry of the wrong type is also met by the typed
                // getters.
                _ = store.GetInt("InterstitialCount") + store.GetString("DeviceId").Length;
                return false;
            })),
            ("play script", (pcg, n, failures) => Each(pcg, n, failures, "play script", FileInput(scriptSamples, ScriptText()), (input, played) =>
            {
                try
                {
                    // Only PlayScriptException is a refusal; any other exception passes through to
                    // Each and is counted.
                    _ = PlayScript.Parse(Encoding.UTF8.GetString(input), "fuzz.txt");
                }
                catch (PlayScriptException)
                {
                    // The parser's own refusal of a bad line.
                }

                return false;
            })),
            ("command line", (pcg, n, failures) => EachArgs(pcg, n, failures)),
        ];
    }

    /// <summary>Runs <paramref name="inputs"/> inputs of one kind; <paramref name="run"/> says whether it played the input.</summary>
    private static Outcome Each(PCG pcg, int inputs, TextWriter failures, string kind, Gen<byte[]> gen, Func<byte[], bool, bool> run)
    {
        var unhandled = 0;
        var played = 0;
        var slowest = 0.0;
        for (var i = 0; i < inputs; i++)
        {
            // Drawn before Begin, so the time to generate is not measured. The generator's draws
            // come from this one sequence, so input number i is the same again with the same seed.
            var input = gen.Generate(pcg, null, out _);
            var start = Begin(kind, input);
            try
            {
                // Played while fewer than one in SceneEvery so far were: most mutated row files do not load.
                if (run(input, played * SceneEvery <= i))
                {
                    played++;
                }
            }
            catch (Exception e)
            {
                unhandled++;
                Report(failures, kind, i, Show(input), e);
            }

            // Outside the try, so the watchdog mark is also cleared after an exception; the time
            // then includes writing the report.
            slowest = Math.Max(slowest, End(start));
        }

        return new Outcome(unhandled, played, slowest);
    }

    private static Outcome EachArgs(PCG pcg, int inputs, TextWriter failures)
    {
        var gen = ArgsGen();
        var unhandled = 0;
        var slowest = 0.0;
        for (var i = 0; i < inputs; i++)
        {
            var args = gen.Generate(pcg, null, out _);
            // Each argument is quoted, so that empty ones and ones with spaces can be told apart
            // in the report.
            var shown = string.Join(' ', args.Select(a => "'" + a + "'"));
            var start = Begin("command line", Encoding.UTF8.GetBytes(shown));
            try
            {
                // The rule checked is that success comes with an empty message and refusal with a
                // message of one line. The two sides are equal just when that is broken: true with
                // a message, or false without one. The exception thrown below is caught by this
                // method's own catch and counted like one from the parser.
                if (DesktopCommandLine.TryParse(args, out _, out var error) == (error.Length > 0) || error.Contains('\n', StringComparison.Ordinal))
                {
                    throw new InvalidOperationException("the parser's answer and its message disagree, or the message is not one line: " + error);
                }
            }
            catch (Exception e)
            {
                unhandled++;
                Report(failures, "command line", i, shown, e);
            }

            slowest = Math.Max(slowest, End(start));
        }

        return new Outcome(unhandled, 0, slowest);
    }

    /// <summary>
    /// Publishes the input to the watchdog. The kind and text are stored before the timestamp,
    /// because Interlocked.Exchange is a full fence: a watchdog that sees the new time also sees
    /// the matching text. Escaping the input happens before the clock is read, so it is not timed.
    /// </summary>
    private static long Begin(string kind, byte[] input)
    {
        currentKind = kind;
        currentInput = Show(input);
        var now = Stopwatch.GetTimestamp();
        Interlocked.Exchange(ref inputStarted, now);
        return now;
    }

    /// <summary>
    /// Clears the mark first, then measures, so an input that has finished is no longer watched.
    /// </summary>
    private static double End(long start)
    {
        Interlocked.Exchange(ref inputStarted, 0);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Polls every 200 ms, so a hang is reported between 10 and roughly 10.2 seconds after the
    /// input began. The limit covers the whole input, including file writes and played frames.
    /// </summary>
    private static void Watch(TextWriter failures)
    {
        while (true)
        {
            Thread.Sleep(200);
            var started = Interlocked.Read(ref inputStarted);
            if (started < 0)
            {
                return;
            }

            if (started > 0 && Stopwatch.GetElapsedTime(started) > TimeSpan.FromSeconds(HangSeconds))
            {
                // Written to the console as well as to the failures writer, which may be
                // TextWriter.Null. Both happen before Environment.Exit, after which the stuck
                // thread gets no further.
                var line = $"fuzz hang: {currentKind} input still running after {HangSeconds} s: {currentInput}";
                failures.WriteLine(line);
                failures.Flush();
#pragma warning disable RS0030 // the bench's own output
                Console.Out.WriteLine(line);
#pragma warning restore RS0030
                Environment.Exit(3);
            }
        }
    }

    /// <summary>
    /// Flushed at once, so that failures already found are kept if a later input hangs and ends the
    /// process. The message is escaped because it may quote the input, line breaks included.
    /// </summary>
    private static void Report(TextWriter failures, string kind, int index, string input, Exception e)
    {
        failures.WriteLine($"fuzz unhandled: {kind} #{index}: {e.GetType().Name}: {Log.Escape(e.Message)} ({FirstFrame(e)}); input: {input}");
        failures.Flush();
    }

    /// <summary>
    /// The first line of the stack trace is the frame that threw, enough to tell different failures
    /// apart on one line; an exception without a trace gives an empty text.
    /// </summary>
    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace ?? string.Empty;
        var end = trace.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? trace : trace[..end]).Trim();
    }

    /// <summary>The input as one escaped line, cut at 2000 characters.</summary>
    private static string Show(byte[] input)
    {
        // Bytes that are not valid UTF-8 become replacement characters, so the shown text may
        // differ from the input; the kind, index and seed identify the exact bytes.
        var text = Log.Escape(Encoding.UTF8.GetString(input));
        return text.Length > 2000 ? text[..2000] + $"… ({input.Length} bytes)" : text;
    }

    // Inputs: a third mutated real files, a third drawn from the format's own shape, a few raw bytes.
    private static Gen<byte[]> FileInput(byte[][] samples, Gen<string> shaped) => Gen.Frequency(
        (5, Mutated(samples)),
        (4, shaped.Select(s => Encoding.UTF8.GetBytes(s))),
        (1, Gen.Byte.Array[0, 300]));

    /// <summary>
    /// The choice of sample, the number of edits (1 to 8) and the seed for the edits are all drawn
    /// from the run's generator, which keeps Mutate repeatable.
    /// </summary>
    private static Gen<byte[]> Mutated(byte[][] samples) =>
        Gen.Select(Gen.Int[0, samples.Length - 1], Gen.Int[1, 8], Gen.ULong, (i, count, seed) => Mutate(samples[i], count, seed));

    /// <summary>
    /// Separators, limits and odd characters for the formats under test. The order matters: Mutate
    /// takes the entries at index 8 to 15, from "17" to "1e9", as its numbers, so an entry added or
    /// removed before them shifts that range.
    /// </summary>
    private static readonly string[] tokens =
    [
        ",", "\n", "\r\n", "-", "0", "1", "-1", "16", "17", "999", "1000", "2147483647", "2147483648", "-2147483648",
        "99999999999999999999", "1e9", "NaN", " ", "\t", "\0", "\uFEFF", "{", "}", "[", "]", "\"", ":", "null", "true", "\u202E", "\\u0000",
    ];

    /// <summary>
    /// Applies a number of random edits to a copy; the sample is reused for later inputs and must
    /// stay unchanged. Earlier edits can empty the list, so the cases that need a byte carry a
    /// guard, and when it fails the default case inserts text instead.
    /// </summary>
    private static byte[] Mutate(byte[] sample, int count, ulong seed)
    {
        // Folds the 64-bit seed into the 32 bits that Random takes, so that both halves have an
        // influence.
        var random = new Random((int)(seed ^ (seed >> 32)));
        var bytes = new List<byte>(sample);
        for (var m = 0; m < count; m++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(8))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)]));
                    break;
                case 3 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(64)));
                    break;
                case 4 when bytes.Count > 0:
                    // Copies a stretch of up to 200 bytes, cut at the end of the list, to another
                    // place, which can repeat or split whole lines.
                    var length = Math.Min(bytes.Count - at, 1 + random.Next(200));
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 5:
                    // Truncates the input at the chosen place, like a file cut short; at place 0
                    // nothing is left.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 6 when bytes.Count > 0:
                    // A number replaced by an extreme one.
                    var end = at;
                    // Only digits from the chosen place on are taken. In "215" with the place on
                    // the 1, "15" is removed and "999" gives "2999"; where the byte is no digit,
                    // nothing is removed and the number is only inserted.
                    while (end < bytes.Count && bytes[end] is >= (byte)'0' and <= (byte)'9')
                    {
                        end++;
                    }

                    bytes.RemoveRange(at, end - at);
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[8 + random.Next(8)]));
                    break;
                default:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(new string((char)random.Next(0x20, 0x7F), 1 + random.Next(3))));
                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>
    /// One field: six times in ten a small number from -3 to 20, twice a token, once any int and
    /// once up to six printable characters. The small numbers are favoured so that some lines still
    /// parse.
    /// </summary>
    private static Gen<string> Value() => Gen.Frequency(
        (6, Gen.Int[-3, 20].Select(v => v.ToString(CultureInfo.InvariantCulture))),
        (2, Gen.OneOf(tokens)),
        (1, Gen.Int.Select(v => v.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.String[Gen.Char[' ', '~'], 0, 6]));

    /// <summary>
    /// The sizes are drawn first, because they fix the lengths of the arrays drawn next. The text
    /// has two halves, each with three heading lines and then the same rows; 2 rows of width 3 give
    /// 2 * (3 + 2) = 10 lines. Each row ends in a comma, so a width of 0 still writes one.
    /// </summary>
    private static Gen<string> RowText() =>
        Gen.Select(Gen.Int[0, 40], Gen.Int[0, 14], Gen.OneOf("\n", "\r\n"), Gen.Bool, (rows, width, newline, bom) => (rows, width, newline, bom))
            .SelectMany(shape => Value().Array[shape.width, shape.width].Array[shape.rows, shape.rows].Select(rows =>
            {
                var text = new StringBuilder(shape.bom ? "\uFEFF" : string.Empty);
                for (var half = 0; half < 2; half++)
                {
                    text.Append("LEVEL kinds").Append(shape.newline).Append("header").Append(shape.newline).Append("header").Append(shape.newline);
                    foreach (var row in rows)
                    {
                        text.Append(string.Join(',', row)).Append(',').Append(shape.newline);
                    }
                }

                return text.ToString();
            }));

    /// <summary>
    /// Up to 40 lines of four fields without a newline at the end; zero lines make an empty file.
    /// </summary>
    private static Gen<string> TableText() =>
        Gen.Select(Value(), Value(), Value(), Value()).Select(t => $"{t.Item1},{t.Item2},{t.Item3},{t.Item4}").Array[0, 40]
            .Select(lines => string.Join('\n', lines));

    private static Gen<string> JsonText(string[] fields) => Json(fields, 0);

    /// <summary>
    /// Builds well-formed JSON, so these inputs get past the syntax and test types, ranges, unknown
    /// names and, as names are drawn independently, duplicate members.
    /// </summary>
    private static Gen<string> Json(string[] fields, int depth)
    {
        var scalar = Gen.Frequency(
            (4, Gen.Int[-2, 40].Select(v => v.ToString(CultureInfo.InvariantCulture))),
            (1, Gen.Long.Select(v => v.ToString(CultureInfo.InvariantCulture))),
            (1, Gen.OneOf("true", "false", "null", "1.5", "-0", "1e400", "\"\"", "\"2020-01-01T00:00:00\"", "\"\\u0000\"", "2147483648")),
            (1, Gen.String[Gen.Char[' ', '~'], 0, 8].Select(s => "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"")));
        // The generators are built eagerly, so without this stop the method would call itself
        // forever. Objects or arrays can start at depth 0, 1 and 2, which allows three nested
        // levels with scalars inside.
        if (depth >= 3)
        {
            return scalar;
        }

        var member = Gen.Select(Gen.Frequency((5, Gen.OneOf(fields)), (1, Gen.String[Gen.Char['a', 'z'], 0, 5])), Json(fields, depth + 1))
            .Select(m => "\"" + m.Item1 + "\":" + m.Item2);
        var obj = member.Array[0, 8].Select(members => "{" + string.Join(',', members) + "}");
        var array = Json(fields, depth + 1).Array[0, 6].Select(items => "[" + string.Join(',', items) + "]");
        // At the top an object is drawn 8 times in 13, since an object is the outer shape of the
        // save samples; deeper down it is 3 in 8, which keeps the texts short.
        return Gen.Frequency((3, scalar), (depth == 0 ? 8 : 3, obj), (2, array));
    }

    /// <summary>
    /// Puts zero to three arbitrary values after a word, so wrong counts and types of arguments are
    /// common. The scripts are only parsed, not played.
    /// </summary>
    private static Gen<string> ScriptText()
    {
        var word = Gen.OneOf(
            "level", "aim", "fire", "run-until-idle", "recall", "revive", "golden", "frames", "click", "autoplay", "dump", "quit",
            "endless", "prop", "advert", "#", "on", "off", "watch");
        var line = Gen.Select(word, Value().Array[0, 3], (w, args) => w + (args.Length > 0 ? " " + string.Join(' ', args) : string.Empty));
        return line.Array[0, 20].Select(lines => string.Join('\n', lines));
    }

    /// <summary>
    /// Draws up to eight arguments, as an option alone, a value alone or both joined by "=".
    /// Options and values are drawn separately, so an option may lack its value, repeat, or take
    /// one meant for another.
    /// </summary>
    private static Gen<string[]> ArgsGen()
    {
        var option = Gen.OneOf(
            "--headless", "--frames", "--seed", "--data-dir", "--screenshot", "--window", "--level", "--script", "--press", "--autoplay",
            "--endless", "--help", "-h", "--", "-", "--bogus");
        var value = Gen.Frequency(
            (4, Value()),
            (2, Gen.OneOf("540x960", "100x100", "16385x100", "0x0", "x", "1000X700", "shot.png", "a.PNG", "/dev/zero", "/dev/null", "/", ".", "~",
                "/proc/self/x", "Canvas/UIMain/Footer/BtnSkin", "Canvas//X", "/Canvas", "a,,b", "", "=", "--frames=5", "--seed=", "\u202E")),
            (1, Gen.String[Gen.Char[' ', '~'], 0, 12]));
        var token = Gen.Frequency(
            (4, option),
            (4, value),
            (2, Gen.Select(option, value, (o, v) => o + "=" + v)));
        return token.Array[0, 8];
    }

    /// <summary>
    /// Called from a finally block, so a folder that cannot be deleted must not throw: that would
    /// replace the summary or an exception already on its way.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A packaged folder and a data folder of the fuzz's own, beside the real packaged files.</summary>
    private sealed class FuzzFolder
    {
        public FuzzFolder(string root, string realAssets)
        {
            Packaged = Path.Combine(root, "packaged");
            Data = Path.Combine(root, "data");
            Directory.CreateDirectory(Path.Combine(Packaged, "Map"));
            Directory.CreateDirectory(Data);
            // These files are copied only if they exist, whereas the level table and the row files
            // below are required and throw when missing.
            foreach (var name in (string[])[GameDataStore.LevelSaveFile, GameDataStore.BallSkinFile, GameDataStore.LocalizedFile, "services.json"])
            {
                var source = Path.Combine(realAssets, name);
                if (File.Exists(source))
                {
                    File.Copy(source, Path.Combine(Packaged, name), overwrite: true);
                }
            }

            File.Copy(Path.Combine(realAssets, "Map", GameDataStore.LevelTableFile), Path.Combine(Packaged, "Map", GameDataStore.LevelTableFile), overwrite: true);
            foreach (var level in (int[])[3, RowLevel])
            {
                var name = $"mapdata{level}.txt";
                File.Copy(Path.Combine(realAssets, "Map", name), Path.Combine(Packaged, "Map", name), overwrite: true);
            }
        }

        public string Packaged { get; }

        public string Data { get; }

        public GameDataStore Store(Log log, IClock clock) => new(new Folders(Packaged, Data), log, clock);

        /// <summary>The same bytes as the packaged file and as its data-folder copy: the reader sees them whichever it trusts.</summary>
        public void WriteBoth(string packagedName, string dataName, byte[] input)
        {
            File.WriteAllBytes(Path.Combine(Packaged, packagedName), input);
            WriteData(dataName, input);
        }

        /// <summary>A save in the data folder; what an earlier input left beside it (copies set aside) is cleared.</summary>
        public void WriteData(string name, byte[] input)
        {
            // A reader may set a bad save aside under such a name; without this, thousands of bad
            // inputs would leave as many files in the folder.
            foreach (var aside in Directory.EnumerateFiles(Data, "*.corrupt-*"))
            {
                File.Delete(aside);
            }

            File.WriteAllBytes(Path.Combine(Data, name), input);
        }

        /// <summary>The game started on these folders for a few frames; a callback error is thrown, so it counts.</summary>
        public bool Play(Action<Scene> build, int frames)
        {
            // A new host on a fixed seed for each call, so a failure depends on the files in the
            // folders and not on an earlier scene. The method returns true or throws, which lets
            // callers end their condition with it.
            var host = new HeadlessHost(new Folders(Packaged, Data), build, new HeadlessOptions { Seed = 1, ThrowOnCallbackError = true });
            for (var f = 0; f < frames; f++)
            {
                host.Tick();
            }

            return true;
        }
    }
}
