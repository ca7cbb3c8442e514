namespace RicochetRows.Bench;

/// <summary>
/// The quick mode's figures: named measurements, each printing one line. Every figure set adds its own
/// from a static method called in <see cref="Program"/>.
/// </summary>
public sealed class QuickFigures
{
    private readonly List<(string Name, Func<string> Measure)> figures = [];

    public void Add(string name, Func<string> measure) => figures.Add((name, measure));

    /// <summary>Runs every figure whose name contains <paramref name="filter"/> (all when empty), in order.</summary>
    public int Run(TextWriter output, string filter)
    {
        var ran = 0;
        foreach (var (name, measure) in figures)
        {
            if (filter.Length > 0 && !name.Contains(filter, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            output.WriteLine($"{name}: {measure()}");
            output.Flush();
            ran++;
        }

        return ran;
    }
}
