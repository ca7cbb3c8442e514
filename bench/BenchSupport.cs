using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Bench;

/// <summary>What the figure sets share: the source tree's place and a log sink that only counts errors.</summary>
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
}

/// <summary>Counts error lines without keeping the rest of a long run's log.</summary>
internal sealed class ErrorCountSink : ILogSink
{
    public int Count { get; private set; }

    public string First { get; private set; } = string.Empty;

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error)
        {
            return;
        }

        First = Count == 0 ? message : First;
        Count++;
    }
}
