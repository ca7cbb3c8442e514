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
    private EndlessRows? endlessRows;

    /// <summary>Every fifth endless row carries a row or column beam cell.</summary>
    public const int BeamRowPeriod = EndlessRows.BeamRowPeriod;

    /// <summary>The endless mode's row generator.</summary>
    public EndlessRows EndlessRows => endlessRows ??= new EndlessRows(Scene, SceneWidth);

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

        var row = EndlessRows.GenerateFirstInfiniteRow(InfiniteCount);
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
    /// The endless advance after every volley: spent prop pieces go, one more ball (up to the limit), the
    /// next row is drawn, the board moves down and the row comes in; then the warning, the prop-5 rocks,
    /// and the loss test. A new best is saved at once.
    /// </summary>
    internal void OnDropInfiniteDown()
    {
        for (var i = 0; i < Props.TriggerAddList.Count; i++)
        {
            if (SceneObject.Alive(Props.TriggerAddList[i]))
            {
                Scene.Destroy(Props.TriggerAddList[i]);
            }
        }

        if (Volley.BombCount < InfiniteMaxBallCount)
        {
            Volley.BombCount += 1;
        }

        SetBallCountText("x" + (Volley.BombCount + Volley.BombAddCount));

        InfiniteCount += 1;
        var n = InfiniteCount;
        var row = EndlessRows.GenerateInfiniteRow(n);
        Board.ShowArrivals(row);
        Board.MoveDown(recolour: true);
        Board.BringInRow(row);

        Events.WarningChanged.Invoke(Board.RowHoldsBlock(SceneHeight - 2));
        Board.RemoveBottomCells(Props.BlockRockIndexList);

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
}
