/*
 * Turns a log level into a text prefix and writes one line to standard error per call, keeping no
 * state.
 */
namespace RicochetRows.Engine.Diagnostics;

/// <summary>Writes log lines to standard error, prefixed by their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Info and any unlisted level get no prefix.
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => string.Empty,
        };
#pragma warning disable RS0030 // the console sink is the log's own way out
        Console.Error.WriteLine(prefix + message);
#pragma warning restore RS0030
    }
}
