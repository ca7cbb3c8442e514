namespace RicochetRows.Tools.LevelDesigner;

/// <summary>
/// Every parameter one level is drawn from. The curve fills it, the tuning table may override any field,
/// and the painter draws the level from it alone, so changing one level's plan changes only that level.
/// </summary>
public sealed class LevelPlan
{
    public static readonly int FeatureCount = Enum.GetValues<Feature>().Length;

    public int Level;

    /// <summary>0 (tutorial) to 1000 (hardest).</summary>
    public int Difficulty;

    /// <summary>Balls per volley at the start (the level table's second field).</summary>
    public int Balls;

    /// <summary>All rows of the level, at least 11: the starting board is the last 11.</summary>
    public int Rows;

    /// <summary>Empty rows at the bottom of the starting board (the board's two bottom rows are empty anyway).</summary>
    public int Empty;

    /// <summary>Share of filled cells in a drawn row, in thousandths.</summary>
    public int Density;

    /// <summary>Mean number of a block, in thousandths of the ball count.</summary>
    public int Numbers;

    public Family Family;

    /// <summary>Family of every other band, for levels that alternate two shapes.</summary>
    public Family Family2;

    public Symmetry Symmetry;

    public NumberShape Shape;

    /// <summary>An easier level in the regular beat of the curve.</summary>
    public bool Relief;

    /// <summary>Extra-ball cells per ten drawn rows, in tenths (10 = one per ten rows).</summary>
    public int ExtraBalls;

    /// <summary>
    /// Amount of each special kind: for triangles the share of shape corners cut, in thousandths; for the
    /// others cells per ten drawn rows, in tenths. 0 leaves the kind out.
    /// </summary>
    public int[] Amounts = new int[FeatureCount];

    public int StartRows => Rows < 11 ? Rows : 11;

    public int FeedRows => Rows - StartRows;

    public int Amount(Feature feature) => Amounts[(int)feature];

    public LevelPlan Clone()
    {
        var copy = (LevelPlan)MemberwiseClone();
        copy.Amounts = (int[])Amounts.Clone();
        return copy;
    }
}
