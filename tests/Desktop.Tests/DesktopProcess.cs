using System.Diagnostics;

namespace RicochetRows.Desktop.Tests;

/// <summary>Runs the built executable (beside the test assembly) and collects its exit code and output.</summary>
public static class DesktopProcess
{
    /// <summary>The virtual screen used when there is no display.</summary>
    public const int ScreenWidth = 1920;
    public const int ScreenHeight = 1080;

    public static string ExecutablePath =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "RicochetRows.exe" : "RicochetRows");

    /// <summary>True when a window can be opened here directly (a display is set, or not on Linux).</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// How long a run may take before it counts as hung: a bound, not a speed check. The longest runs
    /// (900 frames in a window, a whole level headless) take about 15 s of one core each, and a loaded
    /// machine stretches that several times over.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>Runs without a window system.</summary>
    public static Result Run(params string[] args) => Start(ExecutablePath, args);

    /// <summary>Runs with changed environment variables (a null value removes the variable).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(ExecutablePath, args, environment);

    /// <summary>What the game logged in a data folder (the log goes to its file, not to the console).</summary>
    public static string LogOf(string dataDir)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(dataDir, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>Runs with a display: the current one, else a virtual one through <c>xvfb-run -a</c>.</summary>
    public static Result RunInWindow(params string[] args) => RunInWindowOf(ExecutablePath, args);

    /// <summary>Runs another executable with a display, as <see cref="RunInWindow"/> does.</summary>
    public static Result RunInWindowOf(string executable, params string[] args)
    {
        WindowPrerequisites.RequireWindow();
        if (HasDisplay)
        {
            return Start(executable, args);
        }

        string[] wrapped = ["-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24", executable, .. args];
        return Start("xvfb-run", wrapped);
    }

    /// <summary>Runs any program without a window system, for at most <paramref name="limit"/>.</summary>
    public static Result RunProgram(string file, TimeSpan limit, params string[] args) => Start(file, args, limit: limit);

    private static Result Start(string file, string[] args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? limit = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // A build started from a test must not inherit the test run's own build settings.
        foreach (var name in info.Environment.Keys.Where(static k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            info.Environment.Remove(name);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + file);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var wait = limit ?? Patience;
        if (!process.WaitForExit(wait))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {wait.TotalSeconds:0} s");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
