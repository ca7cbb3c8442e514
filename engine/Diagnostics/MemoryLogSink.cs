/*
 * Collects log lines in call order until Clear empties the list.
 */
namespace RicochetRows.Engine.Diagnostics;

/// <summary>Keeps every line in memory; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    /// <summary>
    /// Matches the whole message, case included, and ignores the level.
    /// </summary>
    public bool Contains(string message)
    {
        foreach (var line in lines)
        {
            if (line.Message == message)
            {
                return true;
            }
        }

        return false;
    }

    public void Clear() => lines.Clear();
}
