using System.Diagnostics;
using System.Globalization;
using System.Text;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Data;

namespace RicochetRows.Bench;

/// <summary>
/// Hard kills of the built Release executable (<c>dotnet build -c Release desktop</c> first), all on one
/// data folder: each run lets the built-in player play on from the highest unlocked level, headless, and is
/// killed (SIGKILL) at a random moment; every other run is killed instead the moment a save's temporary
/// file appears (the write under way), so that many kills land inside a save. After each kill every save file must be there and parse, no level's
/// progress may have gone backwards (unlocked, stars, best score, starts, losses, the star sum), and every
/// temporary file of an interrupted write must be gone once the next run has started. A last clean run
/// ends the series, after which no temporary file may be left at all.
/// </summary>
internal static class CrashInjection
{
    public const int DefaultKills = 1000;
    public const int LevelsPerRun = 40;
    public const int MinDelayMilliseconds = 150;
    public const int MaxDelayMilliseconds = 2500;

    private static readonly string[] saves = [GameDataStore.LevelSaveFile, GameDataStore.BallSkinFile, GameDataStore.LocalizedFile];

    public static int Run(TextWriter output, int kills, ulong seed)
    {
        var executable = Path.Combine(BenchSupport.RepositoryRoot(), "desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "RicochetRows.exe" : "RicochetRows");
        if (!File.Exists(executable))
        {
            output.WriteLine("crash injection: build the executable first: dotnet build -c Release desktop");
            return 1;
        }

        var root = Directory.CreateTempSubdirectory("rr-crash-").FullName;
        var data = Path.Combine(root, "data");
        var script = Path.Combine(root, "play.txt");
        var random = new Random((int)seed);
        var faults = 0;
        var killedMidWrite = 0;
        var endedFirst = 0;
        var wall = Stopwatch.StartNew();
        GameSaveData? before = null;
        HashSet<string> leftBefore = [];
        HashSet<string> reported = [];
        var lastWrite = DateTime.MinValue;
        try
        {
            for (var i = 0; i < kills; i++)
            {
                var next = before is null ? 1 : Math.Min(HighestUnlocked(before), GameDataStore.DefaultLevelLength - LevelsPerRun + 1);
                WriteScript(script, next);
                var delay = random.Next(MinDelayMilliseconds, MaxDelayMilliseconds + 1);
                Directory.CreateDirectory(data);
                var (killed, exitCode, errors) = RunAndKill(executable, ["--headless", "--script", script, "--seed", (seed + (ulong)i).ToString(CultureInfo.InvariantCulture), "--data-dir", data], delay, i % 2 == 1 ? data : null);
                if (!killed)
                {
                    endedFirst++;
                    if (exitCode != 0)
                    {
                        faults += Fault(output, i, $"the run ended by itself with exit code {exitCode}: {errors.Trim()}");
                    }
                }

                // The temporary files the last kill left must be gone once this run got past its start (it
                // wrote a save, or began to): the start removes them. A run killed before that had no time to.
                // Each file that survives is one fault, however many runs it survives.
                var left = Directory.EnumerateFiles(data, ".*.tmp").ToHashSet();
                var wrote = left.Except(leftBefore).Any() || LastWrite(data) != lastWrite;
                foreach (var stale in leftBefore)
                {
                    if (wrote && File.Exists(stale) && reported.Add(stale))
                    {
                        faults += Fault(output, i, $"a temporary file left by an earlier kill survived a later run: {Path.GetFileName(stale)}");
                    }
                }

                lastWrite = LastWrite(data);
                if (left.Except(leftBefore).Any())
                {
                    killedMidWrite++;
                }

                leftBefore = left;

                if (!CheckSaves(output, i, data, ref before))
                {
                    faults++;
                }

                if ((i + 1) % 100 == 0)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crash injection: {i + 1} kills, {faults} faults, highest unlocked level {HighestUnlocked(before)}, {wall.Elapsed.TotalSeconds:0} s"));
                    output.Flush();
                }
            }

            // A clean run: it starts (clearing what the last kill left), plays a little and quits.
            File.WriteAllText(script, "frames 30\nquit\n");
            var (_, lastCode, lastErrors) = RunAndKill(executable, ["--headless", "--script", script, "--data-dir", data], 60_000);
            if (lastCode != 0)
            {
                faults += Fault(output, kills, $"the closing clean run failed with exit code {lastCode}: {lastErrors.Trim()}");
            }

            foreach (var left in Directory.EnumerateFiles(data, ".*.tmp"))
            {
                if (reported.Add(left))
                {
                    faults += Fault(output, kills, "a temporary file is left after the closing clean run: " + Path.GetFileName(left));
                }
            }

            if (!CheckSaves(output, kills, data, ref before))
            {
                faults++;
            }

            var perKill = wall.Elapsed.TotalSeconds / Math.Max(1, kills);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crash injection, {kills} kills on one data folder (seed {seed}): {faults} faults (files lost or half written, progress gone backwards, temporary files left); {killedMidWrite} kills landed inside a save, {endedFirst} runs ended by themselves before their kill; highest unlocked level {HighestUnlocked(before)}; {perKill:0.00} s a kill, {wall.Elapsed.TotalMinutes:0.0} min in all"));
            return faults == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                BenchSupport.RemoveFolder(root);
            }
            catch (IOException)
            {
            }
        }
    }

    private static DateTime LastWrite(string data)
    {
        var progress = Path.Combine(data, GameDataStore.LevelSaveFile);
        return File.Exists(progress) ? File.GetLastWriteTimeUtc(progress) : DateTime.MinValue;
    }

    private static int Fault(TextWriter output, int kill, string text)
    {
        output.WriteLine($"crash injection fault after kill {kill + 1}: {text}");
        output.Flush();
        return 1;
    }

    private static void WriteScript(string path, int firstLevel)
    {
        var text = new StringBuilder();
        for (var level = firstLevel; level < firstLevel + LevelsPerRun && level <= GameDataStore.DefaultLevelLength; level++)
        {
            text.Append(CultureInfo.InvariantCulture, $"level {level}\nautoplay\n");
        }

        text.Append("quit\n");
        File.WriteAllText(path, text.ToString());
    }

    /// <param name="watchedFolder">When set, the run is also killed as soon as a temporary file appears there.</param>
    private static (bool Killed, int ExitCode, string Errors) RunAndKill(string executable, string[] args, int delayMilliseconds, string? watchedFolder = null)
    {
        using var watcher = watchedFolder is null ? null : new FileSystemWatcher(watchedFolder, "*.tmp");
        var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + executable);
        if (watcher is not null)
        {
            watcher.Created += (_, _) =>
            {
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                }
            };
            watcher.EnableRaisingEvents = true;
        }

        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        if (!process.WaitForExit(delayMilliseconds))
        {
            process.Kill();
        }

        process.WaitForExit();
        var killedBySignal = !OperatingSystem.IsWindows() && process.ExitCode == 137;
        return (killedBySignal, process.ExitCode, killedBySignal ? string.Empty : errors.GetAwaiter().GetResult());
    }

    /// <summary>Every save is there and parses, and the progress never went below what it was after the last kill.</summary>
    private static bool CheckSaves(TextWriter output, int kill, string data, ref GameSaveData? before)
    {
        var sound = true;
        foreach (var name in saves)
        {
            var path = Path.Combine(data, name);
            if (!File.Exists(path))
            {
                // A run killed before its first load had nothing to lose yet.
                if (before is not null)
                {
                    sound &= Fault(output, kill, name + " is missing") == 0;
                }

                continue;
            }

            var parses = name switch
            {
                GameDataStore.LevelSaveFile => JsonRecord.TryReadFile<GameSaveData>(path, out _, out var error) || Report(output, kill, name, error),
                GameDataStore.BallSkinFile => JsonRecord.TryReadFile<BallSkinData>(path, out _, out var error) || Report(output, kill, name, error),
                _ => JsonRecord.TryReadFile<SettingData>(path, out _, out var error) || Report(output, kill, name, error),
            };
            sound &= parses;
        }

        foreach (var aside in Directory.EnumerateFiles(data, "*.corrupt-*"))
        {
            sound &= Fault(output, kill, "a save was set aside as damaged: " + Path.GetFileName(aside)) == 0;
        }

        if (!JsonRecord.TryReadFile<GameSaveData>(Path.Combine(data, GameDataStore.LevelSaveFile), out var now, out _))
        {
            return sound && before is null;
        }

        if (before is not null)
        {
            if (now.curStarSum < before.curStarSum)
            {
                sound &= Fault(output, kill, $"the star sum went back from {before.curStarSum} to {now.curStarSum}") == 0;
            }

            var old = before.levelSaveDatas ?? [];
            var fresh = now.levelSaveDatas ?? [];
            for (var k = 0; k < old.Length; k++)
            {
                var a = old[k];
                var b = k < fresh.Length ? fresh[k] : null;
                if (a is null)
                {
                    continue;
                }

                if (b is null || (!a.locked && b.locked) || b.starCount < a.starCount || b.score < a.score || b.openCount < a.openCount || b.lossCount < a.lossCount)
                {
                    sound &= Fault(output, kill, $"level {k + 1} went backwards: {JsonRecord.Write(a)} became {(b is null ? "missing" : JsonRecord.Write(b))}") == 0;
                }
            }
        }

        before = now;
        return sound;
    }

    private static bool Report(TextWriter output, int kill, string name, string error)
    {
        Fault(output, kill, $"{name} does not parse: {error}");
        return false;
    }

    /// <summary>The number of the highest unlocked level (1 when none is).</summary>
    private static int HighestUnlocked(GameSaveData? progress)
    {
        if (progress is null)
        {
            return 1;
        }

        var highest = 0;
        var records = progress.levelSaveDatas ?? [];
        for (var k = 0; k < records.Length; k++)
        {
            if (records[k] is { locked: false })
            {
                highest = k;
            }
        }

        return highest + 1;
    }
}
