using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace RicochetRows.Desktop.Tests;

/// <summary>The built executable running on a given display, its output collected as it comes.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly object gate = new();
    private readonly string? dataDir;

    public RunningGame(string display, params string[] args)
    {
        var at = Array.IndexOf(args, "--data-dir");
        dataDir = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        var info = new ProcessStartInfo(DesktopProcess.ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>What the game printed and what it logged so far (the log goes to the data folder's file).</summary>
    public string Output
    {
        get
        {
            string printed;
            lock (gate)
            {
                printed = output.ToString();
            }

            return dataDir is null ? printed : printed + ReadLog(dataDir);
        }
    }

    private static string ReadLog(string dataDir)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(dataDir, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    /// <summary>Waits until the output holds the text; false when the game exited or the time ran out first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (process.HasExited)
            {
                process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>The exit code, or null when the game is still running after the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return null;
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends the game a signal (15 SIGTERM, 2 SIGINT, 1 SIGHUP).</summary>
    public void Signal(int number)
    {
        if (kill(process.Id, number) != 0)
        {
            throw new InvalidOperationException($"signal {number} could not be sent (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            output.AppendLine(line);
        }
    }
}
