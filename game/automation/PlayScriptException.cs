namespace RicochetRows.Game.Automation;

/// <summary>
/// A play-script line that cannot be parsed or run; the message is one line naming it. Line 0 stands for
/// commands that come from the command line rather than a file, named by their source alone.
/// </summary>
public sealed class PlayScriptException : Exception
{
    public PlayScriptException(string source, int line, string problem)
        : base(line > 0 ? $"{source}:{line}: {problem}" : $"{source}: {problem}")
    {
        Line = line;
    }

    public PlayScriptException()
    {
    }

    public PlayScriptException(string message)
        : base(message)
    {
    }

    public PlayScriptException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public int Line { get; }
}
