/*
 * Parses the tuning text into a flat list of rules, one for each key=value pair, and applies those
 * that cover a level. Parse checks keys and values up front, so Apply and DifficultyFor can
 * convert the stored text without checks of their own. Difficulty is kept apart: it is read
 * through DifficultyFor because other parameters derive from it, and Apply skips it.
 */
using System.Globalization;

namespace RicochetRows.Tools.LevelDesigner;

/// <summary>
/// Per-level overrides of the curve, read from a text file so that a later calibration can adjust single
/// levels or ranges without touching the others. One rule a line: <c>LEVEL[-LAST] key=value ...</c>;
/// "#" starts a comment. Later lines win. Keys: difficulty, balls, rows, empty, density, numbers, extra,
/// family, family2, symmetry, shape, and one per special kind (triangles, rowbeam, columnbeam, bomb, fixed,
/// mechanical, fixedmechanical, rock, diffuse). Numbers are whole numbers in the units of <see cref="LevelPlan"/>.
/// </summary>
public sealed class Tuning
{
    /// <summary>
    /// Kept in file order, which is what lets a later line win: both readers walk the whole list
    /// and overwrite earlier matches.
    /// </summary>
    private readonly List<Rule> rules = [];

    /// <summary>
    /// One shared instance. Rules are added only inside Parse, to the object it has just created,
    /// so this one stays empty.
    /// </summary>
    public static Tuning Empty { get; } = new();

    public int RuleCount => rules.Count;

    /// <summary>
    /// A missing file is no error and means no overrides. Error messages carry only the file name,
    /// without its folder.
    /// </summary>
    public static Tuning Load(string path) => File.Exists(path) ? Parse(Path.GetFileName(path), File.ReadAllLines(path)) : Empty;

    public static Tuning Parse(string fileName, string[] lines)
    {
        var tuning = new Tuning();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var (first, last) = ParseRange(fileName, i, words[0]);
            for (var w = 1; w < words.Length; w++)
            {
                var eq = words[w].IndexOf('=', StringComparison.Ordinal);
                // Catches a missing "=" (-1), an empty key (0) and an empty value. A second "="
                // stays in the value, so "balls=5=6" is refused later as a bad number.
                if (eq <= 0 || eq == words[w].Length - 1)
                {
                    throw Error(fileName, i, $"expected key=value, found \"{words[w]}\"");
                }

                // Rule keys are stored in lower case because the switches and the difficulty test
                // compare them exactly.
                var key = words[w][..eq].ToLowerInvariant();
                var value = words[w][(eq + 1)..];
                // Must come before the value check, which treats any key it does not name as
                // numeric and would accept "foo=3".
                if (!IsKnown(key))
                {
                    throw Error(fileName, i, $"unknown key \"{key}\"");
                }

                if (!IsValid(key, value))
                {
                    throw Error(fileName, i, $"bad value \"{value}\" for {key}");
                }

                tuning.rules.Add(new Rule(first, last, key, value));
            }

            // A level or range on its own is refused rather than ignored.
            if (words.Length == 1)
            {
                throw Error(fileName, i, "a level without settings");
            }
        }

        return tuning;
    }

    /// <summary>A difficulty set for this level, if any; the curve derives the other parameters from it.</summary>
    public int? DifficultyFor(int level)
    {
        int? found = null;
        foreach (var rule in rules)
        {
            if (rule.Covers(level) && rule.Key == "difficulty")
            {
                found = Number(rule.Value);
            }
        }

        return found;
    }

    /// <summary>
    /// Overwrites fields of the given plan in place, so it has to run after the curve has filled
    /// them.
    /// </summary>
    public void Apply(LevelPlan plan)
    {
        foreach (var rule in rules)
        {
            if (!rule.Covers(plan.Level) || rule.Key == "difficulty")
            {
                continue;
            }

            var v = rule.Value;
            switch (rule.Key)
            {
                case "balls": plan.Balls = Number(v); break;
                case "rows": plan.Rows = Number(v); break;
                case "empty": plan.Empty = Number(v); break;
                case "density": plan.Density = Number(v); break;
                case "numbers": plan.Numbers = Number(v); break;
                case "extra": plan.ExtraBalls = Number(v); break;
                case "family": plan.Family = Enum.Parse<Family>(v, ignoreCase: true); break;
                case "family2": plan.Family2 = Enum.Parse<Family>(v, ignoreCase: true); break;
                case "symmetry": plan.Symmetry = Enum.Parse<Symmetry>(v, ignoreCase: true); break;
                case "shape": plan.Shape = Enum.Parse<NumberShape>(v, ignoreCase: true); break;
                // Any other key is the name of a Feature, as IsKnown made sure, and its enum value
                // is the index into Amounts.
                default: plan.Amounts[(int)Enum.Parse<Feature>(rule.Key, ignoreCase: true)] = Number(v); break;
            }
        }
    }

    /// <summary>
    /// Keep the names listed here in step with the cases in Apply. A key added only here would
    /// reach Apply's default branch, where Enum.Parse throws an ArgumentException that Main does
    /// not catch.
    /// </summary>
    private static bool IsKnown(string key) => key switch
    {
        "difficulty" or "balls" or "rows" or "empty" or "density" or "numbers" or "extra"
            or "family" or "family2" or "symmetry" or "shape" => true,
        _ => IsName<Feature>(key),
    };

    /// <summary>
    /// Numbers must be plain digits that fit an int, so signs and decimals fail. Ranges for single
    /// fields are not part of this test.
    /// </summary>
    private static bool IsValid(string key, string value) => key switch
    {
        "family" or "family2" => IsName<Family>(value),
        "symmetry" => IsName<Symmetry>(value),
        "shape" => IsName<NumberShape>(value),
        _ => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _),
    };

    /// <summary>Exactly one of the enum's names, in any case (no numbers, no comma lists).</summary>
    private static bool IsName<T>(string value)
        where T : struct, Enum
    {
        // Compares names directly because Enum.Parse and TryParse also accept numbers and comma
        // lists. Apply's later Enum.Parse therefore only meets real names.
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static int Number(string value) => int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);

    private static (int First, int Last) ParseRange(string fileName, int index, string word)
    {
        // "12-20" gives 12 and 20, and "7" gives 7 for both ends. "-5" fails on its empty first
        // part and "5-3" because it runs backwards.
        var dash = word.IndexOf('-', StringComparison.Ordinal);
        var firstText = dash < 0 ? word : word[..dash];
        var lastText = dash < 0 ? word : word[(dash + 1)..];
        if (!int.TryParse(firstText, NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(lastText, NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            || first < 1 || last < first)
        {
            throw Error(fileName, index, $"expected a level or a range, found \"{word}\"");
        }

        return (first, last);
    }

    /// <summary>
    /// Turns the zero-based index into the line number an editor shows. Main catches the
    /// FormatException and exits with 1.
    /// </summary>
    private static FormatException Error(string fileName, int index, string reason) =>
        new($"{fileName} line {index + 1}: {reason}");

    private sealed record Rule(int First, int Last, string Key, string Value)
    {
        /// <summary>
        /// Both ends belong to the range.
        /// </summary>
        public bool Covers(int level) => level >= First && level <= Last;
    }
}
