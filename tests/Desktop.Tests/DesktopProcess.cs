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
    public static Result RunInWindow(params string[] args)
    {
        WindowPrerequisites.RequireWindow();
        if (HasDisplay)
        {
            return Start(ExecutablePath, args);
        }

        string[] wrapped = ["-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24", ExecutablePath, .. args];
        return Start("xvfb-run", wrapped);
    }

    private static Result Start(string file, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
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

        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + file);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within 60 s");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}
