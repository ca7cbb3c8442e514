using System.Collections;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Data;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The board advance of the level mode after every volley: pieces move down a row, the next feed row
/// comes in at the top, and the level is lost (a piece reached the bottom row) or won (no breakable piece
/// is left). Pieces destroyed during the advance still hold their cells until the frame ends.
/// </summary>
public partial class GameMain
{
    private const float LossDelaySeconds = 0.5f;

    private Routine? lossRoutine;

    /// <summary>The loss screen is waiting to open.</summary>
    internal bool IsLossPending => lossRoutine is { IsRunning: true };

    /// <summary>The advance found the level won; cleared when a level is placed.</summary>
    internal bool IsLevelWon { get; private set; }

    /// <summary>A block reached the bottom row (either mode); cleared by a new play and by the revive.</summary>
    internal bool IsGameLost { get; private set; }

    /// <summary>
    /// The advance after a volley, or (<paramref name="afterRowClear"/>) at once after a row clear emptied
    /// the board: then the prop pieces of the coming volley stay, the board moves only when a feed row
    /// comes in, and a loss is not counted against the level.
    /// </summary>
    private void OnDropDown(bool afterRowClear = false)
    {
        // Spent prop pieces go (they still hold their cells for this advance).
        for (var i = 0; i < TriggerAddList.Count && !afterRowClear; i++)
        {
            if (SceneObject.Alive(TriggerAddList[i]))
            {
                Scene.Destroy(TriggerAddList[i]);
            }
        }

        var feedReady = CanFeedRow();
        if (feedReady)
        {
            ShowArrivalMarkers();
        }

        if (feedReady || !afterRowClear)
        {
            MovePiecesDown();
        }

        if (feedReady)
        {
            BringInFeedRow();
        }

        if (RowHoldsBlock(SceneHeight - 2))
        {
            Log.Info("Warning  ...");
            Events.WarningChanged.Invoke(true);
        }
        else
        {
            Events.WarningChanged.Invoke(false);
        }

        RemoveMarkedRocks();

        var record = CurrentLevelRecord();
        if (RowHoldsBlock(SceneHeight - 1))
        {
            Log.Info("GameOver ~~");
            IsGameLost = true;
            Events.WarningChanged.Invoke(false);
            InputManager.Instance?.EnableInput(false);
            lossRoutine = StartRoutine(DelayShowFail());
            if (record is not null && !afterRowClear)
            {
                record.lossCount += 1;
                KivAnalytics.ClickRecordInt(Constants._00022, levelIndex + 1, record.lossCount, AnalyticsType.logEventThenFlush);
            }

            return;
        }

        if (BreakablePieceLeft())
        {
            return;
        }

        Win(record);
    }

    private IEnumerator DelayShowFail()
    {
        yield return Wait.Seconds(LossDelaySeconds);
        curBombAddCount = 0;
        BombAddCount = 0;
        SetSpherePositionActive(false);
        Events.LevelLost.Invoke(new LevelOutcome(levelIndex + 1, Score.Points, 0));
    }

    private void Win(GameSaveData.LevelSaveData? record)
    {
        Log.Info("Success ~~ next level");
        IsLevelWon = true;
        curBombAddCount = 0;
        BombAddCount = 0;
        SetSpherePositionActive(false);
        Events.WarningChanged.Invoke(false);

        var save = LevelSaveData;
        GameSaveData.LevelSaveData? next = null;
        if (save is not null && record is not null)
        {
            save.curStarSum -= record.starCount;
            if (Score.Stars > record.starCount)
            {
                record.starCount = Score.Stars;
            }

            save.curStarSum += record.starCount;

            // The best score is saved with the win: a game killed afterwards keeps it.
            if (Score.Points > record.score)
            {
                record.score = Score.Points;
            }

            if (levelIndex + 1 < save.levelSaveDatas.Length)
            {
                next = save.levelSaveDatas[levelIndex + 1];
                if (next.locked)
                {
                    unlockLevel += 1;
                }

                next.locked = false;
            }
        }

        SaveLevelSaveJson();
        SaveBallSkinsData();

        if (record is not null)
        {
            Events.LevelRecordChanged.Invoke(record);
        }

        if (next is not null)
        {
            Events.LevelRecordChanged.Invoke(next);
        }

        InputManager.Instance?.EnableInput(false);
        Events.LevelWon.Invoke(new LevelOutcome(levelIndex + 1, Score.Points, Score.Stars));

        if (record is not null)
        {
            KivAnalytics.ClickRecordInt(Constants._00020, levelIndex + 1, record.score, AnalyticsType.logEventThenFlush);
            KivAnalytics.ClickRecordInt(Constants._00021, levelIndex + 1, record.starCount, AnalyticsType.logEventThenFlush);
        }
    }

    // The feed delivers only whole rows of a non-empty feed.
    private bool CanFeedRow() =>
        nextDataRow > 0 && nextDatas is not null && nextDatas.Length > 0 && nextDatas.Length % SceneWidth == 0;

    // A marker over every top cell where a numbered piece of the next row is about to arrive, free or not.
    private void ShowArrivalMarkers()
    {
        if (BlockEffect is null)
        {
            return;
        }

        nextIndex = nextDataIndex;
        for (var c = 0; c < SceneWidth; c++, nextIndex++)
        {
            if (nextIndex < 0 || nextIndex >= nextDatas!.Length)
            {
                continue;
            }

            var kind = nextDatas[nextIndex].blockType;
            if (kind != 0 && !IsTriggerKind(kind))
            {
                Scene.Instantiate(BlockEffect, CellPosition(0, c), 0, BlockGroup?.Transform);
            }
        }
    }

    // Bottom-up per column, so a column shifts one row while anything stuck stops what stands above it.
    // The endless advance first recolours every piece against the highest number so far.
    private void MovePiecesDown(bool recolour = false)
    {
        for (var c = 0; c < SceneWidth; c++)
        {
            for (var r = SceneHeight - 2; r >= 0; r--)
            {
                var piece = GameBlocks[r, c];
                if (!SceneObject.Alive(piece))
                {
                    continue;
                }

                var block = piece!.GetComponent<Block>();
                if (recolour)
                {
                    block?.SetColor();
                }

                if (block is null || !block.canDown || SceneObject.Alive(GameBlocks[r + 1, c]))
                {
                    continue;
                }

                GameBlocks[r + 1, c] = piece;
                GameBlocks[r, c] = null;
                block.TargetPosition = piece.Transform.Position - new Vector3(0, BlockDelta, 0);
                block.startMoveDown = true;
            }
        }
    }

    // The row at the feed index comes in where the top cell is free; a record whose cell is taken is lost.
    private void BringInFeedRow()
    {
        var feed = nextDatas!;
        for (var c = 0; c < SceneWidth; c++)
        {
            if (!SceneObject.Alive(GameBlocks[0, c]) && nextDataIndex >= 0 && nextDataIndex < feed.Length && feed[nextDataIndex].blockType != 0)
            {
                var record = feed[nextDataIndex];
                if (record.count > curLevelMaxCount)
                {
                    curLevelMaxCount = record.count;
                }

                PlacePiece(record.blockType, record.count, 0, c);
            }

            nextDataIndex += 1;
        }

        nextDataIndex = SceneWidth * (nextDataRow - 2);
        nextDataRow -= 1;
        Log.Info("nextDataRow = " + nextDataRow + "  nextDataIndex = " + nextDataIndex);
    }

    private void RemoveMarkedRocks()
    {
        var bottom = SceneHeight - 1;
        for (var i = 0; i < BlockRockIndexList.Count; i++)
        {
            var c = BlockRockIndexList[i];
            if (c < 0 || c >= SceneWidth)
            {
                continue;
            }

            if (SceneObject.Alive(GameBlocks[bottom, c]))
            {
                Scene.Destroy(GameBlocks[bottom, c]);
            }

            GameBlocks[bottom, c] = null;
        }

        BlockRockIndexList.Clear();
    }

    // A row holds a piece that counts for the warning and the loss: anything but a trigger cell.
    internal bool RowHoldsBlock(int row)
    {
        for (var c = 0; c < SceneWidth; c++)
        {
            var piece = GameBlocks[row, c];
            if (SceneObject.Alive(piece) && piece!.GetComponent<Block>() is { isTrigger: false })
            {
                return true;
            }
        }

        return false;
    }

    // The win test sees rows 0 to 11 only, and neither trigger cells nor rocks; the feed is not considered.
    internal bool BreakablePieceLeft()
    {
        for (var r = 0; r <= SceneHeight - 2; r++)
        {
            for (var c = 0; c < SceneWidth; c++)
            {
                var piece = GameBlocks[r, c];
                if (SceneObject.Alive(piece) && piece!.GetComponent<Block>() is { isTrigger: false } block && block.BlockType != EnumBlockType.BlockFixedRock)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private GameSaveData.LevelSaveData? CurrentLevelRecord()
    {
        var records = LevelSaveData?.levelSaveDatas;
        return records is not null && levelIndex >= 0 && levelIndex < records.Length ? records[levelIndex] : null;
    }

    private static bool IsTriggerKind(int kind) => kind >= (int)EnumBlockType.BlockTrigger && kind <= (int)EnumBlockType.BlockTriggerForDiffuse;
}
