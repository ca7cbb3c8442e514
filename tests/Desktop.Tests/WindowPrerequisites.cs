namespace RicochetRows.Desktop.Tests;

/// <summary>
/// What the window tests need on a machine without a display: a virtual X server (Xvfb, with xvfb-run
/// and xauth to start it). Missing, each window test fails with one line naming what is missing and how
/// to install it, instead of a process that cannot start.
/// </summary>
public static class WindowPrerequisites
{
    public const string Install = "apt-get install xvfb xauth libgl1-mesa-dri, or run bash .ci/run, which installs them";

    /// <summary>Fails the test when a window cannot be opened here (no display, and no Xvfb to make one).</summary>
    public static void RequireWindow()
    {
        if (MissingForWindow(Environment.GetEnvironmentVariable, IsOnPath) is { } missing)
        {
            Assert.Fail(missing);
        }
    }

    /// <summary>Fails the test when Xvfb cannot be started here (tests that run a display of their own).</summary>
    public static void RequireXvfb()
    {
        if (MissingForXvfb(IsOnPath) is { } missing)
        {
            Assert.Fail(missing);
        }
    }

    /// <summary>Null when a window test can run; else the one line saying what is missing.</summary>
    public static string? MissingForWindow(Func<string, string?> environment, Func<string, bool> onPath)
    {
        if (!OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(environment("DISPLAY"))
            || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        string[] missing = [.. ((string[])["xvfb-run", "Xvfb", "xauth"]).Where(program => !onPath(program))];
        return missing.Length == 0
            ? null
            : $"window tests need a display: none is set and {string.Join(", ", missing)} {(missing.Length == 1 ? "is" : "are")} not installed ({Install})";
    }

    public static string? MissingForXvfb(Func<string, bool> onPath) =>
        !OperatingSystem.IsLinux() || onPath("Xvfb")
            ? null
            : $"window tests need Xvfb for a display of their own, and it is not installed ({Install})";

    private static bool IsOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, program)))
            {
                return true;
            }
        }

        return false;
    }
}
