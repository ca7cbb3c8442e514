/*
 * Turns play-script text into a list of commands without running any of them. Parse walks the
 * lines and hands each meaningful one to ParseLine, which picks a case by the first word, checks
 * the argument count, converts the arguments through Integer or Real and packs them into the
 * Number, X, Y or Text of a PlayCommand. Any failure leaves as a PlayScriptException, so a caller
 * gets either the complete list in script order or no list. Nothing is kept between calls.
 */
using System.Globalization;

namespace RicochetRows.Game.Automation;

/// <summary>
/// Reads a play script: one command per line, words separated by spaces; blank lines and lines starting
/// with '#' are skipped. The whole script is checked before anything runs, so a bad line stops it with one
/// error naming the line.
/// </summary>
public static class PlayScript
{
    /// <summary>Largest frame count a single <c>frames</c> line may ask for (one hour at 60 frames per second).</summary>
    public const int MaxFrames = 216_000;

    /// <summary>Largest move of the clock by one <c>clock</c> line (ten years).</summary>
    public const float MaxClockHours = 87_600;

    /// <summary>
    /// An empty script, or one of blank lines and comments only, gives an empty list. The source is
    /// used only to name the script in error messages.
    /// </summary>
    public static List<PlayCommand> Parse(string text, string source)
    {
        var commands = new List<PlayCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting on '\n' leaves a '\r' at the end of lines from Windows files; Trim drops
            // it together with any indentation, so an indented '#' still starts a comment. A '#'
            // after a command is an ordinary word: "fire # now" fails with two arguments too many.
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // Skipped lines still advance i, so i + 1 is the line's position in the script counted
            // from 1, as an editor shows it.
            commands.Add(ParseLine(line, source, i + 1));
        }

        return commands;
    }

    /// <summary>
    /// Needs a trimmed, non-empty line, which Parse ensures; otherwise words[0] would not exist.
    /// Command names match by exact case, so "Fire" is unknown.
    /// </summary>
    private static PlayCommand ParseLine(string line, string source, int number)
    {
        // A null separator splits at any white space, tabs included, and dropping empty entries
        // lets runs of spaces count as one. No word is ever empty, which the clock case relies on
        // when it reads words[1][0].
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var name = words[0];
        switch (name)
        {
            case "level":
                Expect(words, 1, source, number);
                return new PlayCommand(PlayCommandKind.Level, number, Number: Integer(words[1], 1, int.MaxValue, source, number));
            case "aim":
                Expect(words, 2, source, number);
                return new PlayCommand(PlayCommandKind.Aim, number, X: Real(words[1], source, number), Y: Real(words[2], source, number));
            case "frames":
                Expect(words, 1, source, number);
                // Zero frames is accepted, and so is MaxFrames itself.
                return new PlayCommand(PlayCommandKind.Frames, number, Number: Integer(words[1], 0, MaxFrames, source, number));
            case "golden":
                Expect(words, 1, source, number);
                return words[1] switch
                {
                    "on" => new PlayCommand(PlayCommandKind.Golden, number, Number: 1),
                    "off" => new PlayCommand(PlayCommandKind.Golden, number, Number: 0),
                    _ => throw new PlayScriptException(source, number, $"golden takes 'on' or 'off', not '{words[1]}'"),
                };
            case "advert":
                Expect(words, 1, source, number);
                // The word travels on as a flag in Number: 1 for "watch", 0 for "close".
                return words[1] switch
                {
                    "watch" => new PlayCommand(PlayCommandKind.Advert, number, Number: 1),
                    "close" => new PlayCommand(PlayCommandKind.Advert, number, Number: 0),
                    _ => throw new PlayScriptException(source, number, $"advert takes 'watch' or 'close', not '{Shorten(words[1])}'"),
                };
            case "autoplay":
            {
                // "autoplay [strong] [props] [N]": "strong" plays the planning player, "props" also uses the props bar.
                var first = 1;
                var strong = false;
                var props = false;
                // The two options may come in either order or repeat, but must precede the number.
                // After the loop, first is the index where the number would stand: "autoplay
                // strong 20" ends with first = 2 and three words, so 20 is read; "autoplay 20
                // strong" stops at first = 1 and is refused below.
                while (first < words.Length && (words[first] == "strong" || words[first] == "props"))
                {
                    strong |= words[first] == "strong";
                    props |= words[first] == "props";
                    first++;
                }

                if (words.Length > first + 1)
                {
                    throw new PlayScriptException(source, number, "autoplay takes 'strong', 'props' and at most one number (the most volleys to play)");
                }

                // Number 0 means no limit was given; it cannot be confused with a typed value,
                // because those start at 1. Text is "", "strong ", "props" or "strong props", so
                // "strong" alone keeps its trailing space. An unknown option such as "fast" lands
                // in Integer and is reported as not a whole number.
                return new PlayCommand(PlayCommandKind.Autoplay, number,
                    Number: words.Length == first + 1 ? Integer(words[first], 1, int.MaxValue, source, number) : 0,
                    Text: (strong ? "strong " : "") + (props ? "props" : ""));
            }

            case "endless":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.Endless, number);
            case "prop":
                Expect(words, 1, source, number);
                return new PlayCommand(PlayCommandKind.Prop, number, Number: Integer(words[1], 1, 5, source, number));
            case "click":
                // Checked here instead of through Expect so the message can explain the path form.
                // Words split at white space, so a path holding a space counts as several
                // arguments and is refused.
                if (words.Length != 2)
                {
                    throw new PlayScriptException(source, number, "click takes one object path (names separated by '/')");
                }

                return new PlayCommand(PlayCommandKind.Click, number, Text: words[1]);
            case "fire":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.Fire, number);
            case "run-until-idle":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.RunUntilIdle, number);
            case "recall":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.Recall, number);
            case "revive":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.Revive, number);
            case "dump":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.Dump, number);
            case "quit":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.Quit, number);
            case "skin":
                Expect(words, 1, source, number);
                return new PlayCommand(PlayCommandKind.Skin, number, Number: Integer(words[1], 0, 999, source, number));
            case "signin":
                Expect(words, 0, source, number);
                return new PlayCommand(PlayCommandKind.Signin, number);
            case "clock":
                Expect(words, 1, source, number);
                // Real would also accept a bare "24"; demanding the sign makes each line state its
                // direction.
                if (words[1][0] is not ('+' or '-'))
                {
                    throw new PlayScriptException(source, number, $"clock takes +HOURS or -HOURS, not '{Shorten(words[1])}'");
                }

                var hours = Real(words[1], source, number);
                // The limit holds in both directions and is inclusive: +87600 and -87600 pass.
                if (MathF.Abs(hours) > MaxClockHours)
                {
                    throw new PlayScriptException(source, number, $"clock moves at most {MaxClockHours} hours at a time, not {Shorten(words[1])}");
                }

                return new PlayCommand(PlayCommandKind.Clock, number, X: hours);
            case "sound":
                Expect(words, 1, source, number);
                return words[1] switch
                {
                    "on" => new PlayCommand(PlayCommandKind.Sound, number, Number: 1),
                    "off" => new PlayCommand(PlayCommandKind.Sound, number, Number: 0),
                    _ => throw new PlayScriptException(source, number, $"sound takes 'on' or 'off', not '{Shorten(words[1])}'"),
                };
            default:
                throw new PlayScriptException(source, number, $"unknown command '{Shorten(name)}'");
        }
    }

    /// <summary>
    /// Compares the words after the command name with the wanted count. It must run before a case
    /// reads words[1] or words[2], or a short line would end in an index error that names no script
    /// line.
    /// </summary>
    private static void Expect(string[] words, int arguments, string source, int line)
    {
        if (words.Length - 1 != arguments)
        {
            var wanted = arguments switch
            {
                0 => "no arguments",
                1 => "one argument",
                _ => $"{arguments} arguments",
            };
            throw new PlayScriptException(source, line, $"{words[0]} takes {wanted}, got {words.Length - 1}");
        }
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, so "1.0" and "1,000" fail whatever the
    /// machine's culture. Both bounds are inclusive. A value too big for an int, such as
    /// 3000000000, already fails the parse and gets the first message, not the range one.
    /// </summary>
    private static int Integer(string word, int min, int max, string source, int line)
    {
        if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new PlayScriptException(source, line, $"'{Shorten(word)}' is not a whole number");
        }

        if (value < min || value > max)
        {
            throw new PlayScriptException(source, line, $"{value} is out of range ({min} to {max})");
        }

        return value;
    }

    /// <summary>
    /// The invariant culture fixes '.' as the decimal point, and exponents such as "1e3" are
    /// allowed. The parser also understands "NaN" and "Infinity", hence the finite check: a NaN
    /// would slip through the clock limit, since comparing it with anything gives false.
    /// </summary>
    private static float Real(string word, string source, int line)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw new PlayScriptException(source, line, $"'{Shorten(word)}' is not a number");
        }

        return value;
    }

    // Keeps an error line short whatever the script holds.
    private static string Shorten(string word) => word.Length <= 40 ? word : string.Concat(word.AsSpan(0, 40), "…");
}
