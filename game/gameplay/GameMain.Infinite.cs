using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The endless mode: one random row to start with, then after every volley one more ball, a new random
/// row at the top and the board one row down, until a block reaches the bottom row. The score is the
/// number of rows seen (<see cref="InfiniteCount"/>); the best is saved at every advance that beats it.
/// Every draw comes from the scene's seeded random source, so a seed repeats a run exactly.
/// </summary>
public partial class GameMain
{
    /// <summary>Every fifth endless row carries a row or column beam cell.</summary>
    public const int BeamRowPeriod = 5;

    // The row being generated, one record per column, reused from advance to advance.
    private JsonLevelData.BlockData[]? infiniteRow;

    /// <summary>Starts an endless game: a cleared board with one random row at the top and one ball.</summary>
    public void LoadInfiniteLevel()
    {
        IsGoldenAim = false;
        ClearLevel();
        isInfiniteLevel = true;
        IsGameLost = false;
        IsLevelWon = false;
        Score.Points = 0;
        Score.Stars = 0;
        Score.BlockCount = 0;

        // No level feed in this mode, and no bonus balls carried over from a level's preview award.
        Board.ClearFeed();
        Volley.extraBallCount = 0;

        var middle = new Vector3(0, StartPositionY, 0);
        StartPosition.Transform.Position = middle;
        EndPosition.Transform.Position = middle;
        SetSpherePositionActive(true);
        InputManager.Instance?.EnableInput(true);

        InfiniteCount = 1;
        MaxInfiniteScore = localizedData?.maxInfiniteScore ?? 0;
        Board.MaxCount = 1;

        var row = GenerateFirstInfiniteRow();
        for (var c = 0; c < SceneWidth; c++)
        {
            if (row[c].blockType != 0)
            {
                Board.Place(row[c].blockType, row[c].count, 0, c);
            }
        }

        Volley.BombCount = 1;
        Volley.BombAddCount = 0;
        SetBallCountText("x" + Volley.BombCount);
        MoveBallCountTo(StartPosition);
    }

    /// <summary>
    /// The first row, drawn more simply than the later ones: one extra-ball cell, three to six blocks
    /// numbered 1, kinds 1 to 5 (kind 1 most often), the budget forced in towards the right edge.
    /// </summary>
    internal JsonLevelData.BlockData[] GenerateFirstInfiniteRow()
    {
        var row = InfiniteRow();
        ballAddIndex = Uniform(0, SceneWidth - 1);
        blockCount = Uniform(3, 6);
        for (var c = 0; c < SceneWidth; c++)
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
                    record.count = InfiniteCount;
                }
            }
            else if (blockCount >= 1 && blockCount >= SceneWidth - 1 - c)
            {
                blockCount -= 1;
                record.blockType = Uniform(1, 5);
                record.count = InfiniteCount;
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
    internal JsonLevelData.BlockData[] GenerateInfiniteRow(int n)
    {
        var row = InfiniteRow();
        var last = SceneWidth - 1;
        ballAddIndex = Uniform(0, last);
        blockCount = n <= 30 ? Uniform(3, 6) : n <= 70 ? Uniform(5, 8) : Uniform(7, 10);
        block2Count = n <= 20 ? 0 : n <= 60 ? Uniform(1, 2) : Uniform(1, 3);
        var beamRow = n % BeamRowPeriod == 0;
        if (beamRow)
        {
            rcIndex = Uniform(0, last);
            rcType = Uniform((int)EnumBlockType.BlockTriggerForRow, (int)EnumBlockType.BlockTriggerForColumn);
        }

        for (var c = 0; c < SceneWidth; c++)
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

    /// <summary>
    /// The endless advance after every volley: spent prop pieces go, one more ball (up to the limit), the
    /// next row is drawn, the board moves down and the row comes in; then the warning, the prop-5 rocks,
    /// and the loss test. A new best is saved at once.
    /// </summary>
    internal void OnDropInfiniteDown()
    {
        for (var i = 0; i < TriggerAddList.Count; i++)
        {
            if (SceneObject.Alive(TriggerAddList[i]))
            {
                Scene.Destroy(TriggerAddList[i]);
            }
        }

        if (Volley.BombCount < InfiniteMaxBallCount)
        {
            Volley.BombCount += 1;
        }

        SetBallCountText("x" + (Volley.BombCount + Volley.BombAddCount));

        InfiniteCount += 1;
        var n = InfiniteCount;
        var row = GenerateInfiniteRow(n);
        Board.ShowArrivals(row);
        Board.MoveDown(recolour: true);
        Board.BringInRow(row);

        Events.WarningChanged.Invoke(Board.RowHoldsBlock(SceneHeight - 2));
        Board.RemoveBottomCells(BlockRockIndexList);

        if (Board.RowHoldsBlock(SceneHeight - 1))
        {
            Log.Info("GameOver ~~");
            Events.WarningChanged.Invoke(false);
            InputManager.Instance?.EnableInput(false);
            IsGameLost = true;

            // The HUD behind the result counts this row too; the result shows the best as it stood before this advance.
            Events.EndlessRowsChanged.Invoke(InfiniteCount);
            Events.EndlessLost.Invoke(new EndlessOutcome(MaxInfiniteScore, InfiniteCount));
            if (InfiniteCount > MaxInfiniteScore)
            {
                MaxInfiniteScore = InfiniteCount;
                SaveMaxInfiniteScore();
            }

            return;
        }

        // Balls gained from extra-ball cells last one volley in this mode; the label says what the next volley fires.
        Volley.curBombAddCount = 0;
        Volley.BombAddCount = 0;
        ShowVolleyBallCount();
        if (InfiniteCount > MaxInfiniteScore)
        {
            MaxInfiniteScore = InfiniteCount;
            SaveMaxInfiniteScore();
        }

        Events.EndlessRowsChanged.Invoke(InfiniteCount);
    }

    private JsonLevelData.BlockData[] InfiniteRow()
    {
        if (infiniteRow is null || infiniteRow.Length != SceneWidth)
        {
            infiniteRow = new JsonLevelData.BlockData[SceneWidth];
            for (var c = 0; c < SceneWidth; c++)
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
    private int Uniform(int min, int max) => Scene.Random.Range(min, max + 1);
}
