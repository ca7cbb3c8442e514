namespace RicochetRows.Game.Gameplay;

/// <summary>A play-script line that cannot be parsed or run; the message is one line naming it.</summary>
public sealed class PlayScriptException : Exception
{
    public PlayScriptException(string source, int line, string problem)
        : base($"{source}:{line}: {problem}")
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
