using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The endless mode's rows: each drawn from the scene's seeded random source (so a seed repeats a run
/// exactly) into one record per column, the same records reused from row to row.
/// </summary>
public sealed class EndlessRows(Scene scene, int columns)
{
    /// <summary>Every fifth endless row carries a row or column beam cell.</summary>
    public const int BeamRowPeriod = 5;

    // The row being generated, one record per column, reused from advance to advance.
    private JsonLevelData.BlockData[]? infiniteRow;

    // The draws of the row last generated.
    internal int ballAddIndex;
    internal int blockCount;
    internal int block2Count;
    internal int rcIndex;
    internal int rcType;

    /// <summary>
    /// The first row, drawn more simply than the later ones: one extra-ball cell, three to six blocks
    /// numbered <paramref name="number"/> (the endless game's first row: 1), kinds 1 to 5 (kind 1 most often), the budget forced in towards the right edge.
    /// </summary>
    public JsonLevelData.BlockData[] GenerateFirstInfiniteRow(int number)
    {
        var row = InfiniteRow();
        ballAddIndex = Uniform(0, columns - 1);
        blockCount = Uniform(3, 6);
        for (var c = 0; c < columns; c++)
        {
            var record = row[c];
            record.blockType = 0;
            record.count = 0;
            if (c == ballAddIndex)
            {
                record.blockType = (int)EnumBlockType.BlockTrigger;
                continue;
            }

            var d = DrawKind();
            if (d >= 1)
            {
                if (blockCount > 0)
                {
                    blockCount -= 1;
                    record.blockType = d;
                    record.count = number;
                }
            }
            else if (blockCount >= 1 && blockCount >= columns - 1 - c)
            {
                blockCount -= 1;
                record.blockType = Uniform(1, 5);
                record.count = number;
            }
        }

        return row;
    }

    /// <summary>
    /// Row <paramref name="n"/> (2 and up): one extra-ball cell; a budget of blocks numbered n that grows
    /// with n (3–6 up to 30, 5–8 up to 70, 7–10 after), the first one to three of them doubled from row 21
    /// on; every fifth row a beam cell, never in the extra-ball column. Empty draws become blocks once the
    /// budget left reaches the columns left, so a row spends most of its budget.
    /// </summary>
    public JsonLevelData.BlockData[] GenerateInfiniteRow(int n)
    {
        var row = InfiniteRow();
        var last = columns - 1;
        ballAddIndex = Uniform(0, last);
        blockCount = n <= 30 ? Uniform(3, 6) : n <= 70 ? Uniform(5, 8) : Uniform(7, 10);
        block2Count = n <= 20 ? 0 : n <= 60 ? Uniform(1, 2) : Uniform(1, 3);
        var beamRow = n % BeamRowPeriod == 0;
        if (beamRow)
        {
            rcIndex = Uniform(0, last);
            rcType = Uniform((int)EnumBlockType.BlockTriggerForRow, (int)EnumBlockType.BlockTriggerForColumn);
        }

        for (var c = 0; c < columns; c++)
        {
            var record = row[c];
            record.blockType = 0;
            record.count = 0;
            if (c == ballAddIndex)
            {
                record.blockType = (int)EnumBlockType.BlockTrigger;
                continue;
            }

            if (beamRow)
            {
                while (rcIndex == ballAddIndex)
                {
                    rcIndex = Uniform(0, last);
                }

                if (c == rcIndex)
                {
                    record.blockType = rcType;
                    continue;
                }
            }

            // The beam cell still to come takes one of the columns to the right.
            var forcingLimit = last - c - (beamRow ? 1 : 0);
            var d = DrawKind();
            if (d >= 1 && blockCount >= 1)
            {
                blockCount -= 1;
                record.blockType = d;
                record.count = n;
            }
            else if (d <= 0 && blockCount >= 1 && blockCount >= forcingLimit)
            {
                blockCount -= 1;
                record.blockType = Uniform(1, 5);
                record.count = n;
            }
            else
            {
                continue;
            }

            if (block2Count >= 1)
            {
                block2Count -= 1;
                record.count = 2 * n;
            }
        }

        return row;
    }

    private JsonLevelData.BlockData[] InfiniteRow()
    {
        if (infiniteRow is null || infiniteRow.Length != columns)
        {
            infiniteRow = new JsonLevelData.BlockData[columns];
            for (var c = 0; c < columns; c++)
            {
                infiniteRow[c] = new JsonLevelData.BlockData();
            }
        }

        return infiniteRow;
    }

    // d uniform −6..9 with 6..9 folded onto 1: kinds 1 to 5 (kind 1 five times as often as each other), or none.
    private int DrawKind()
    {
        var d = Uniform(-6, 9);
        return d >= 6 ? 1 : d;
    }

    /// <summary>A uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    private int Uniform(int min, int max) => scene.Random.Range(min, max + 1);
}
