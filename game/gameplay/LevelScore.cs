using RicochetRows.Engine.Diagnostics;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The score and stars of a level play. The k-th piece destroyed in a volley scores 10 × k; two stars
/// come at the score of the starting board's block count, three at that of four blocks more, and the
/// score bar fills towards three stars. Raises <see cref="GameEvents.ScoreChanged"/> on every score and
/// <see cref="GameEvents.StarsChanged"/> when the stars change.
/// </summary>
public sealed class LevelScore(GameEvents events, Log log)
{
    /// <summary>The score of this play.</summary>
    public int Points { get; set; }

    /// <summary>The stars of this play (1 to 3 once a piece was destroyed).</summary>
    public int Stars { get; set; }

    /// <summary>Pieces destroyed in the volley in flight; the next one scores 10 × (this + 1).</summary>
    public int SmashCount { get; set; }

    /// <summary>What the next piece destroyed in this volley scores.</summary>
    public int NextPoints => 10 * (SmashCount + 1);

    /// <summary>Blocks of the starting board; the star thresholds follow it.</summary>
    public int BlockCount { get; set; }

    /// <summary>Scores one more destroyed piece of this volley and returns its points.</summary>
    public int Smash()
    {
        var points = NextPoints;
        SmashCount += 1;
        Points += points;

        var starsBefore = Stars;
        Stars = 1;
        var twoStars = StarScore(BlockCount);
        var threeStars = StarScore(BlockCount + 4);
        log.Info("levelBlockCount = " + BlockCount + " >>>  " + twoStars);
        if (Points >= twoStars)
        {
            Stars = 2;
        }

        if (Points >= threeStars)
        {
            Stars = 3;
        }

        var process = threeStars > 0 ? Math.Clamp((float)Points / threeStars, 0f, 1f) : 1f;
        events.ScoreChanged.Invoke(new ScoreChange(process, Stars, Points));
        if (Stars != starsBefore)
        {
            events.StarsChanged.Invoke(Stars);
        }

        return points;
    }

    /// <summary>The two-star mark's share of the score bar for this level's block count.</summary>
    public float TwoStarMark => BlockCount < 2 ? 0f : (float)StarScore(BlockCount) / StarScore(BlockCount + 4);

    /// <summary>The score for <paramref name="blockCount"/> pieces: 10 + 20 + … + 10·h with h = n ÷ 2; 0 below 2.</summary>
    public static int StarScore(int blockCount)
    {
        if (blockCount < 2)
        {
            return 0;
        }

        var h = blockCount / 2;
        return 5 * h * (h + 1);
    }
}
