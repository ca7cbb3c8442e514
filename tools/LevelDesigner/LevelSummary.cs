/*
 * Gathers one tuple of figures per level while the set is drawn, then prints their averages over
 * runs of RunLength levels. LevelWriter calls Add once per level in rising order, and Print relies
 * on that order, because it labels a run with the levels of its first and last entries. Each level
 * weighs the same in an average, however many blocks it has.
 */
using System.Globalization;
using RicochetRows.Game.Board;

namespace RicochetRows.Tools.LevelDesigner;

/// <summary>Averages per run of levels, printed after a build so the curve can be checked at a glance.</summary>
public sealed class LevelSummary
{
    public const int RunLength = 250;

    private readonly List<(int Level, int Rows, int Balls, int Blocks, long Total, int Specials)> levels = [];

    public void Add(LevelPlan plan, LevelGrid grid)
    {
        var blocks = 0;
        var specials = 0;
        long total = 0;
        for (var r = 0; r < grid.Rows; r++)
        {
            for (var c = 0; c < LevelGrid.Width; c++)
            {
                var kind = grid.Kinds[r, c];
                if (BlockKinds.IsNumbered(kind))
                {
                    blocks++;
                    total += grid.Counts[r, c];
                }

                // Relies on the order of EnumBlockType: BlockFixed and every kind after it count
                // as special, independently of the numbered test above.
                if (kind >= EnumBlockType.BlockFixed)
                {
                    specials++;
                }
            }
        }

        levels.Add((plan.Level, plan.Rows, plan.Balls, blocks, total, specials));
    }

    public void Print(TextWriter log)
    {
        // load: the sum of all numbers per row and per ball, what each ball must break on average per volley.
        log.WriteLine("levels     rows  balls  blocks  mean-number  load  specials");
        for (var start = 0; start < levels.Count; start += RunLength)
        {
            var end = Math.Min(levels.Count, start + RunLength);
            double rows = 0, balls = 0, blocks = 0, mean = 0, load = 0, specials = 0;
            for (var i = start; i < end; i++)
            {
                var l = levels[i];
                rows += l.Rows;
                balls += l.Balls;
                blocks += l.Blocks;
                // A level without blocks adds a mean of 0 but still counts in n.
                mean += l.Blocks == 0 ? 0 : (double)l.Total / l.Blocks;
                // A total of 2200 over 22 rows and 50 balls gives a load of 2.
                load += (double)l.Total / l.Rows / l.Balls;
                specials += l.Specials;
            }

            var n = end - start;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{levels[start].Level,4}-{levels[end - 1].Level,-4}  {rows / n,5:0.0}  {balls / n,5:0.0}  {blocks / n,6:0.0}  {mean / n,11:0.0}  {load / n,4:0.00}  {specials / n,8:0.0}"));
        }
    }
}
