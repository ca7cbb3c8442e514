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
    internal void OnDropDown(bool afterRowClear = false)
    {
        // Spent prop pieces go (they still hold their cells for this advance).
        for (var i = 0; i < Props.TriggerAddList.Count && !afterRowClear; i++)
        {
            if (SceneObject.Alive(Props.TriggerAddList[i]))
            {
                Scene.Destroy(Props.TriggerAddList[i]);
            }
        }

        var feedReady = Board.CanFeedRow;
        if (feedReady)
        {
            Board.ShowFeedArrivals();
        }

        if (feedReady || !afterRowClear)
        {
            Board.MoveDown();
        }

        if (feedReady)
        {
            Board.BringInFeedRow(Log);
        }

        if (Board.RowHoldsBlock(SceneHeight - 2))
        {
            Log.Info("Warning  ...");
            Events.WarningChanged.Invoke(true);
        }
        else
        {
            Events.WarningChanged.Invoke(false);
        }

        Board.RemoveBottomCells(Props.BlockRockIndexList);

        var record = CurrentLevelRecord();
        if (Board.RowHoldsBlock(SceneHeight - 1))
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

        if (Board.BreakablePieceLeft())
        {
            return;
        }

        Win(record);
    }

    private IEnumerator DelayShowFail()
    {
        yield return Wait.Seconds(LossDelaySeconds);
        Volley.curBombAddCount = 0;
        Volley.BombAddCount = 0;
        SetSpherePositionActive(false);
        Events.LevelLost.Invoke(new LevelOutcome(levelIndex + 1, Score.Points, 0));
    }

    private void Win(GameSaveData.LevelSaveData? record)
    {
        Log.Info("Success ~~ next level");
        IsLevelWon = true;
        Volley.curBombAddCount = 0;
        Volley.BombAddCount = 0;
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

    private GameSaveData.LevelSaveData? CurrentLevelRecord()
    {
        var records = LevelSaveData?.levelSaveDatas;
        return records is not null && levelIndex >= 0 && levelIndex < records.Length ? records[levelIndex] : null;
    }
}
