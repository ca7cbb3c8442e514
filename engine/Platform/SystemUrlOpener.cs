using System.Diagnostics;
using RicochetRows.Engine.Net;

namespace RicochetRows.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's opener program (xdg-open, open, explorer). The address is the
/// program's one argument, passed directly with no shell in between, so nothing in it is ever run.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        using var process = Process.Start(CreateStartInfo(url));
    }

    internal static ProcessStartInfo CreateStartInfo(string url)
    {
        if (!Http.IsAllowedAddress(url, out _, out var error))
        {
            throw new ArgumentException(error, nameof(url));
        }
        var info = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
