using RicochetRows.Engine.Diagnostics;
using RicochetRows.Engine.Storage;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Automation;
using RicochetRows.Game.Services;
using RicochetRows.Game.Hosting;

namespace RicochetRows.Bench;

/// <summary>What the figure sets share: the source tree's place, levels spread over the game, a play scene, a log sink that only counts errors.</summary>
internal static class BenchSupport
{
    /// <summary>The source tree above the bench's build folder (the folder holding RicochetRows.slnx).</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "RicochetRows.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the source tree (RicochetRows.slnx) is not above the bench's folder");
    }

    /// <summary>
    /// Removes a play's data folder. The log and analytics writers may still be appending for a moment after
    /// the play ends, so a folder that is not yet empty is tried again a few times before the error stands.
    /// </summary>
    public static void RemoveFolder(string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                Directory.Delete(path, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>The <paramref name="i"/>-th of <paramref name="count"/> levels spread evenly over 1 to 3000.</summary>
    public static int SpreadLevel(int i, int count) => count == 1 ? 1 : 1 + (int)Math.Round(i * 2999.0 / (count - 1));

    /// <summary>
    /// A headless game scene on the design canvas, failing loudly on a callback error, with a driver on it.
    /// Its adverts are the headless ones that answer at once: a timed advert over the game waits for a
    /// player's close, which no soak gives, and would hold its volley forever.
    /// </summary>
    public static PlayDriver OpenPlay(ILogSink sink, string assets, string data, ulong seed, string name)
    {
        var host = HeadlessHost.ForGame(new Folders(assets, data), AdvertMode.Instant, new HeadlessOptions
        {
            Seed = seed,
            Log = new Log(sink),
            ThrowOnCallbackError = true,
        });
        return new PlayDriver(host, TextWriter.Null, name);
    }
}

/// <summary>
/// Counts error lines without keeping the rest of a long run's log. The cloud rules' failure line is left
/// out: every run writes it by design, as no cloud-rule address is set.
/// </summary>
internal sealed class ErrorCountSink : ILogSink
{
    public int Count { get; private set; }

    public string First { get; private set; } = string.Empty;

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error || message == "Cloud Control Failed!,Use Default")
        {
            return;
        }

        First = Count == 0 ? message : First;
        Count++;
    }
}
