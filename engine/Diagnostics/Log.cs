namespace RicochetRows.Engine.Diagnostics;

/// <summary>
/// The game's diagnostic log: one short English line per event, at information, warning or error
/// level. Lines go to every sink added (console, rolling file, memory for tests). Never shown on screen.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    public Log(params ILogSink[] sinks)
    {
        this.sinks.AddRange(sinks);
    }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(level, message);
        }
    }
}
