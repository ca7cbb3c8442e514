namespace RicochetRows.Engine.Diagnostics;

/// <summary>
/// The game's diagnostic log: one short English line per event, at information, warning or error
/// level. Lines go to every sink added (console, rolling file, memory for tests). Never shown on screen.
/// Control characters and other invisible or reordering characters in a message (bytes echoed from a
/// damaged file) are written escaped, so a line stays one readable line. Writing never throws: a sink
/// that fails (a full disk, a closed console) loses that line and the game goes on.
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
        message = Escape(message);
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(level, message);
            }
            catch (Exception)
            {
                // The log is never a reason for the game to stop.
            }
        }
    }

    /// <summary>
    /// The message with control characters (C0, DEL, C1), bidirectional controls, zero-width characters
    /// and lone surrogates written as \xNN or \u{NNNN}; the same string when there are none.
    /// </summary>
    public static string Escape(string message)
    {
        var first = 0;
        while (first < message.Length && !NeedsEscape(message, first))
        {
            first++;
        }

        if (first == message.Length)
        {
            return message;
        }

        var text = new System.Text.StringBuilder(message.Length + 16);
        text.Append(message, 0, first);
        for (var i = first; i < message.Length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                text.Append(c).Append(message[++i]);
            }
            else if (!NeedsEscape(message, i))
            {
                text.Append(c);
            }
            else if (c < 0x100)
            {
                text.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append("\\u{").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)).Append('}');
            }
        }

        return text.ToString();
    }

    private static bool NeedsEscape(string message, int i)
    {
        var c = message[i];
        if (char.IsHighSurrogate(c))
        {
            return i + 1 >= message.Length || !char.IsLowSurrogate(message[i + 1]);
        }

        if (char.IsLowSurrogate(c))
        {
            return i == 0 || !char.IsHighSurrogate(message[i - 1]);
        }

        return c < 0x20 || c is >= '\u007F' and <= '\u009F'
            || c is >= '\u200B' and <= '\u200F' or >= '\u2028' and <= '\u202E' or >= '\u2066' and <= '\u2069'
            || c is '\uFEFF' or '\u061C';
    }
}
