namespace RicochetRows.Tools.LevelDesigner;

/// <summary>
/// The difficulty curve: turns a level number into a plan. Difficulty rises slowly (fast at first, then
/// levelling off), wobbles within every ten levels and drops on every tenth level for relief. Ball counts
/// grow with the square root of the level and the numbers grow with the balls and the difficulty.
/// Everything is whole-number arithmetic so the result is the same on every machine.
/// </summary>
public static class LevelCurve
{
    /// <summary>Where each special kind first appears (its showcase level), one at a time.</summary>
    public static readonly (int Level, Feature Feature)[] Introductions =
    [
        (6, Feature.Triangles),
        (12, Feature.RowBeam),
        (18, Feature.ColumnBeam),
        (26, Feature.Bomb),
        (34, Feature.Fixed),
        (44, Feature.Mechanical),
        (56, Feature.FixedMechanical),
        (68, Feature.Rock),
        (82, Feature.Diffuse),
    ];

    /// <summary>Levels from which every kind is mixed freely.</summary>
    public const int MixedFrom = 100;

    // Offsets within each run of ten levels: a slow climb, then relief on the tenth.
    private static readonly int[] BeatOffsets = [-30, -20, -10, 0, 10, 20, 30, 45, 60, -80];

    // Base amount of each special kind when a level uses it (see LevelPlan.Amounts).
    private static readonly int[] BaseAmounts = [350, 12, 10, 10, 15, 20, 10, 10, 10];

    private static readonly Family[] TutorialFamilies =
        [Family.Pyramid, Family.Stripes, Family.Diamond, Family.Checker, Family.Chevron];

    public static LevelPlan Plan(ulong seed, int level, int? difficulty = null)
    {
        var rng = LevelRng.For(seed, level, 1);
        var plan = new LevelPlan { Level = level };
        plan.Relief = level % 10 == 0;
        plan.Difficulty = difficulty ?? Difficulty(level);
        var d = plan.Difficulty;

        plan.Balls = 9 + ISqrt(144 * level) / 10;

        if (level <= 9)
        {
            // The tutorial: a short board that grows by half a row per level, far from the bottom.
            plan.Rows = 11 + level / 2;
            plan.Empty = Math.Max(4, 7 - (level - 1) / 2);
        }
        else
        {
            var feed = 4 + d * 26 / 1000 + rng.Range(-2, 2);
            if (plan.Relief)
            {
                feed = feed * 6 / 10;
            }

            plan.Rows = 11 + Math.Max(1, feed);
            plan.Empty = 4 - (d * 2 + 250) / 1000 + (plan.Relief ? 1 : 0);
        }

        plan.Density = 420 + d * 330 / 1000 + rng.Range(0, 60) - (plan.Relief ? 50 : 0);
        plan.Numbers = 190 + d * 380 / 1000;
        if (plan.Relief)
        {
            plan.Numbers = plan.Numbers * 85 / 100;
        }

        plan.ExtraBalls = 30 - d * 15 / 1000 + (plan.Relief ? 10 : 0);

        plan.Family = level <= TutorialFamilies.Length
            ? TutorialFamilies[level - 1]
            : (Family)rng.Next(Enum.GetValues<Family>().Length);
        plan.Family2 = level <= TutorialFamilies.Length || rng.Chance(600)
            ? plan.Family
            : (Family)rng.Next(Enum.GetValues<Family>().Length);

        var symmetry = rng.Next(100);
        plan.Symmetry = level <= 9 || symmetry < 55 ? Symmetry.Mirror
            : symmetry < 70 ? Symmetry.Quad
            : symmetry < 85 ? Symmetry.Point
            : Symmetry.None;
        plan.Shape = level <= 9 ? NumberShape.Flat : (NumberShape)rng.Next(Enum.GetValues<NumberShape>().Length);

        ChooseFeatures(plan, rng);
        return plan;
    }

    /// <summary>Difficulty in thousandths for a level number.</summary>
    public static int Difficulty(int level)
    {
        var baseline = 1000 * level / (level + 600);
        var offset = BeatOffsets[(level - 1) % 10] * Math.Min(level, 40) / 40;
        var d = baseline + offset;
        if (IntroducedAt(level) is not null)
        {
            // A level that shows a new kind asks a little less so the kind can be learned.
            d -= 40;
        }

        return Math.Clamp(d, 0, 1000);
    }

    /// <summary>The kind first shown on this level, if any.</summary>
    public static Feature? IntroducedAt(int level)
    {
        foreach (var (at, feature) in Introductions)
        {
            if (at == level)
            {
                return feature;
            }
        }

        return null;
    }

    /// <summary>Whole-number square root, rounded down.</summary>
    public static int ISqrt(int value)
    {
        var root = 0;
        while ((root + 1) * (root + 1) <= value)
        {
            root++;
        }

        return root;
    }

    private static void ChooseFeatures(LevelPlan plan, LevelRng rng)
    {
        var level = plan.Level;
        var showcase = IntroducedAt(level);
        if (showcase is { } shown)
        {
            // The level that brings in a kind shows it alone, three times as often as usual, so the way to
            // win it is to use the new kind.
            Set(plan, shown, BaseAmounts[(int)shown] * 3);
            return;
        }

        if (level < MixedFrom)
        {
            // Before the mix: only kinds already introduced; the newest one most of the time, an older one
            // now and then, so each kind has a few levels to itself before the next arrives.
            Feature? newest = null;
            foreach (var (at, feature) in Introductions)
            {
                if (at <= level)
                {
                    newest = feature;
                }
            }

            var used = 0;
            foreach (var (at, feature) in Introductions)
            {
                if (at > level)
                {
                    continue;
                }

                var amount = BaseAmounts[(int)feature];
                if (feature == newest ? rng.Chance(850) : used < 2 && rng.Chance(300))
                {
                    Set(plan, feature, amount);
                    used++;
                }
            }

            return;
        }

        var picks = 1 + rng.Next(3) - (plan.Relief ? 1 : 0);
        for (var k = 0; k < picks; k++)
        {
            var feature = (Feature)(1 + rng.Next(LevelPlan.FeatureCount - 1));
            Set(plan, feature, BaseAmounts[(int)feature] * rng.Range(8, 14) / 10);
        }

        if (rng.Chance(500))
        {
            Set(plan, Feature.Triangles, BaseAmounts[(int)Feature.Triangles] * rng.Range(6, 20) / 10);
        }
    }

    private static void Set(LevelPlan plan, Feature feature, int amount) => plan.Amounts[(int)feature] = amount;
}
