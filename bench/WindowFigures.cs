using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace RicochetRows.Bench;

/// <summary>
/// The window's figures, kept out of the quick mode: runs the built Release executable
/// (<c>dotnet build -c Release desktop</c> first) in a real window, under <c>xvfb-run</c> when no display
/// is set, several times per scene, and prints the medians of the frame figures it logs on exit (to the data folder's log file): frames
/// per second, main-thread milliseconds per frame (with the drawing part), and the time from process
/// start to the first drawn frame. Under Xvfb the drawing is Mesa's software OpenGL, so GPU work is CPU
/// time on the main thread here.
/// </summary>
public static partial class WindowFigures
{
    public const int DefaultRuns = 3;

    /// <summary>The clock every run starts at; its data folder has seen that day's daily reward, so no panel covers the scene.</summary>
    public const string Clock = "2026-03-02T09:00:00";

    private static readonly (string Name, string Size, string[] Args, int Skin)[] scenes =
    [
        ("home screen, idle", "540x960", ["--frames", "600"], 0),
        ("level 2500 under the built-in player", "540x960", ["--level", "2500", "--autoplay", "--frames", "900"], 0),
        ("level 2500 under the built-in player, glow skin", "540x960", ["--level", "2500", "--autoplay", "--frames", "900"], 3),
        ("level 2500 under the built-in player, star skin", "540x960", ["--level", "2500", "--autoplay", "--frames", "900"], 7),
        ("home screen, idle", "1080x1920", ["--frames", "600"], 0),
        ("level 2500 under the built-in player", "1080x1920", ["--level", "2500", "--autoplay", "--frames", "900"], 0),
    ];

    public static int Run(TextWriter output, int runs)
    {
        var root = BenchSupport.RepositoryRoot();
        var executable = Path.Combine(root, "desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "RicochetRows.exe" : "RicochetRows");
        if (!File.Exists(executable))
        {
            output.WriteLine("window figures: build the executable first: dotnet build -c Release desktop");
            return 1;
        }

        foreach (var (name, size, args, skin) in scenes)
        {
            var samples = new List<Figures>();
            for (var i = 0; i < runs; i++)
            {
                var data = Path.Combine(Path.GetTempPath(), "rr-window-figures-" + Environment.ProcessId + "-" + i);
                try
                {
                    Prepare(root, data, skin);
                    if (RunOnce(executable, [.. args, "--window", size, "--seed", "1", "--clock", Clock, "--data-dir", data], data) is { } figures)
                    {
                        samples.Add(figures);
                    }
                }
                finally
                {
                    if (Directory.Exists(data))
                    {
                        BenchSupport.RemoveFolder(data);
                    }
                }
            }

            if (samples.Count == 0)
            {
                output.WriteLine($"window, {name}, {size}: no run printed its frame figures");
                continue;
            }

            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"window, {name}, {size}: {Median(samples, f => f.Fps):0.0} fps, main thread {Median(samples, f => f.Work):0.00} ms median ({Median(samples, f => f.Draw):0.00} drawing), {Median(samples, f => f.Work95):0.00} ms 95th percentile; first frame {Median(samples, f => f.FirstFrame):0} ms (median of {samples.Count} runs)"));
            output.Flush();
        }

        return 0;
    }

    /// <summary>
    /// A data folder whose player has seen the clock's day's daily reward (the packaged settings with that
    /// date) and, for a skin other than 0, has every skin unlocked and wears that one.
    /// </summary>
    private static void Prepare(string root, string data, int skin)
    {
        Directory.CreateDirectory(data);
        var settings = File.ReadAllText(Path.Combine(root, "assets", "LocalizedJson.txt"))
            .Replace("\"signOpenday\":\"2020-01-01T00:00:00\"", "\"signOpenday\":\"" + Clock + "\"", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(data, "LocalizedJson.txt"), settings);
        if (skin == 0)
        {
            return;
        }

        var skins = new System.Text.StringBuilder("{\"ballSkinDatas\":[");
        for (var i = 0; i < 8; i++)
        {
            skins.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture,
                $"{{\"ballIndex\":{i},\"complete\":true,\"isSelected\":{(i == skin ? "true" : "false")},\"starCount\":0,\"adCount\":0}}");
        }

        File.WriteAllText(Path.Combine(data, "BallSkinJson.txt"), skins.Append("]}").ToString());
    }

    private sealed record Figures(double Fps, double Work, double Draw, double Work95, double FirstFrame);

    private static Figures? RunOnce(string executable, string[] args, string data)
    {
        var display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var info = new ProcessStartInfo(display ? executable : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            // Tall enough for a 1080 × 1920 window.
            foreach (var arg in (string[])["-a", "-s", "-screen 0 1200x2000x24", executable])
            {
                info.ArgumentList.Add(arg);
            }
        }

        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEnd() + error.GetAwaiter().GetResult();
        process.WaitForExit();

        // The game logs its frame figures to the data folder's log file.
        var log = Path.Combine(data, "log.txt");
        var text = File.Exists(log) ? File.ReadAllText(log) : string.Empty;

        // With the loaded frames' own figures when the scene had its full volley out.
        var line = text.Split('\n').LastOrDefault(l => l.Contains("Frames: ", StringComparison.Ordinal));
        if (line is null)
        {
            return null;
        }

        var all = SummaryPattern().Match(line);
        var loaded = LoadedPattern().Match(line);
        var first = FirstFramePattern().Match(line);
        var part = loaded.Success ? loaded : all;
        return new Figures(Number(part, 1), Number(part, 2), Number(part, 3), Number(part, 4), first.Success ? Number(first, 1) : double.NaN);
    }

    private static double Number(Match match, int group) => double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    private static double Median(List<Figures> samples, Func<Figures, double> pick)
    {
        var values = samples.Select(pick).Order().ToArray();
        return values[values.Length / 2];
    }

    [GeneratedRegex(@"Frames: \d+, ([\d.]+) fps, main thread ([\d.]+) ms median \([\d.]+ input and tick, ([\d.]+) drawing[^)]*\), ([\d.]+) ms 95th")]
    private static partial Regex SummaryPattern();

    [GeneratedRegex(@"bodies moving: \d+ frames, ([\d.]+) fps, main thread ([\d.]+) ms median \([\d.]+ input and tick, ([\d.]+) drawing\), ([\d.]+) ms 95th")]
    private static partial Regex LoadedPattern();

    [GeneratedRegex(@"first frame (\d+) ms after process start")]
    private static partial Regex FirstFramePattern();
}
