/*
 * Checks the level designer's parts: the random generator, the tuning rules read from text, and
 * the difficulty curve. The tuning tests parse rules with Tuning.Parse and compare levels built
 * from one seed with and without them.
 */
using RicochetRows.Tools.LevelDesigner;

namespace RicochetRows.Game.Tests.Tools;

public sealed class LevelDesignerTests
{
    /// <summary>
    /// These are the known SplitMix64 outputs for seed 0, so any change to its constants or steps
    /// fails here.
    /// </summary>
    [Fact]
    public void The_generator_gives_the_published_split_mix_sequence()
    {
        var rng = new LevelRng(0);

        Assert.Equal(0xE220A8397B1DCDAFUL, rng.NextULong());
        Assert.Equal(0x6E789E6AA1B965F4UL, rng.NextULong());
        Assert.Equal(0x06C45D188009454FUL, rng.NextULong());
    }

    [Fact]
    public void A_tuning_rule_changes_its_own_levels_and_no_others()
    {
        var tuning = Tuning.Parse("tuning.txt", ["# calibration", "1500 numbers=900 balls=77", "", "1502-1503 rowbeam=0  # no beams"]);
        var seed = LevelDesign.CommittedSeed;

        var tuned = LevelDesign.LevelLines(seed, 1500, tuning);
        var plain = LevelDesign.LevelLines(seed, 1500, Tuning.Empty);

        Assert.Equal(77, LevelDesign.PlanFor(seed, 1500, tuning).Balls);
        // The lines form two halves, and the first three of each are left out. The numbers rule
        // must leave the first half's data alone and change the second's.
        var half = plain.Length / 2;
        Assert.Equal(plain.Length, tuned.Length);
        Assert.Equal(plain[3..half], tuned[3..half]);
        Assert.NotEqual(plain[(half + 3)..], tuned[(half + 3)..]);
        Assert.Equal(LevelDesign.LevelLines(seed, 1499, Tuning.Empty), LevelDesign.LevelLines(seed, 1499, tuning));
        Assert.Equal(LevelDesign.LevelLines(seed, 1501, Tuning.Empty), LevelDesign.LevelLines(seed, 1501, tuning));
        // 1503 is the upper end of the range 1502-1503, so ranges include their last level.
        Assert.Equal(0, LevelDesign.PlanFor(seed, 1503, tuning).Amount(Feature.RowBeam));
    }

    /// <summary>
    /// "1" and "bomb,rock" are refused although .NET's own enum parsing accepts digits and comma
    /// lists, and a range that runs backwards is an error, not an empty range.
    /// </summary>
    [Theory]
    [InlineData("12", "tuning.txt line 1: a level without settings")]
    [InlineData("x balls=3", "tuning.txt line 1: expected a level or a range, found \"x\"")]
    [InlineData("9-3 balls=3", "tuning.txt line 1: expected a level or a range, found \"9-3\"")]
    [InlineData("3 speed=4", "tuning.txt line 1: unknown key \"speed\"")]
    [InlineData("3 balls=-4", "tuning.txt line 1: bad value \"-4\" for balls")]
    [InlineData("3 family=round", "tuning.txt line 1: bad value \"round\" for family")]
    [InlineData("3 shape=1", "tuning.txt line 1: bad value \"1\" for shape")]
    [InlineData("3 bomb,rock=1", "tuning.txt line 1: unknown key \"bomb,rock\"")]
    [InlineData("3 balls", "tuning.txt line 1: expected key=value, found \"balls\"")]
    public void A_bad_tuning_line_is_refused_naming_the_line(string line, string message)
    {
        var error = Assert.Throws<FormatException>(() => Tuning.Parse("tuning.txt", [line]));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Difficulty_rises_with_relief_on_every_tenth_level()
    {
        for (var level = 20; level <= 3000; level += 10)
        {
            Assert.True(LevelCurve.Difficulty(level) < LevelCurve.Difficulty(level - 1), $"level {level}");
        }

        // All three levels come just before a relief level, so the long rise is compared without
        // the dips.
        Assert.True(LevelCurve.Difficulty(2999) > LevelCurve.Difficulty(1499));
        Assert.True(LevelCurve.Difficulty(1499) > LevelCurve.Difficulty(99));
    }
}
