using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Gameplay;

/// <summary>Destroyed pieces reaching the score (<see cref="LevelScore"/>), the recall of a volley in flight and the revive of a lost level.</summary>
public partial class GameMain
{
    private const int ReviveRows = 3;
    private const float ReviveEffectSeconds = 2f;

    /// <summary>
    /// A piece was destroyed at <paramref name="position"/>. In the level mode the k-th piece of a volley
    /// scores 10 × k, and the stars and the score bar follow the score; the infinite mode only shows the effect.
    /// </summary>
    public void SmashEvent(Vector3 position)
    {
        if (isInfiniteLevel)
        {
            ShowScoreEffect(position, 0, false);
            return;
        }

        ShowScoreEffect(position, Score.NextPoints, true);
        Score.Smash();
    }

    /// <summary>Plays the star sound; left for a control or an animation to call.</summary>
    public void WinStar() => Events.StarWon.Invoke();

    /// <summary>
    /// Calls the volley back: no more balls leave, every ball flies to the landing point (or to the launch
    /// point before any has landed), and the board advances as after a normal volley.
    /// </summary>
    public void Recover()
    {
        StopAllRoutines();
        StopTimer();
        cdTimer?.End();
        Time.TimeScale = 1;

        Volley.StopRelease();
        Volley.RecallTo(Volley.hasEndPos ? EndPosition.Transform.Position : StartPosition.Transform.Position);

        isEndFireStarted = true;
        endFireRoutine = StartRoutine(EndFire());
        canRecover = true;
    }

    /// <summary>The revive: the three bottom rows are cleared (scoring every piece but trigger cells) and play resumes.</summary>
    public void RemoveThreeLine()
    {
        for (var r = SceneHeight - 1; r >= SceneHeight - ReviveRows; r--)
        {
            for (var c = 0; c < SceneWidth; c++)
            {
                var piece = Board.Cells[r, c];
                if (!SceneObject.Alive(piece))
                {
                    continue;
                }

                var position = piece!.Transform.Position;
                if (piece.GetComponent<Block>() is not { isTrigger: true })
                {
                    SmashEvent(position);
                }

                Scene.Destroy(piece);
            }

            ShowReviveEffect(Board.RowY(r));
        }

        Score.SmashCount = 0;
        IsGameLost = false;
        InputManager.Instance?.EnableInput(true);
        SetSpherePositionActive(true);
    }

    /// <summary>Stores the best infinite score in the settings record, reports and saves it.</summary>
    public int SaveMaxInfiniteScore()
    {
        if (localizedData is not null)
        {
            localizedData.maxInfiniteScore = MaxInfiniteScore;
            KivAnalytics.ClickRecordInt(Constants._00024, localizedData.maxInfiniteScore, AnalyticsType.logEventThenFlush);
        }

        SaveLocalizedJson();
        return MaxInfiniteScore;
    }

    /// <summary>Places the two-star mark of the score bar for this level's number of blocks.</summary>
    private void RefreshLevelUIStar() => Events.StarMarkPlaced.Invoke(Score.TwoStarMark);

    private void ShowScoreEffect(Vector3 position, int points, bool showNumber)
    {
        if (ScoreEffectInstance is null)
        {
            return;
        }

        var effect = Scene.Instantiate(ScoreEffectInstance, position, 0, BlockGroup?.Transform).GetComponent<ScoreEffect>();
        effect?.SetScore(points, showNumber);
    }

    // The row-clearing effect restarts on a fresh copy at the cleared row's height and goes after two seconds.
    private void ShowReviveEffect(float y)
    {
        if (!SceneObject.Alive(BombEffect))
        {
            return;
        }

        var parent = BombEffect!.Transform.Parent;
        var copy = Scene.Instantiate(BombEffect, new Vector3(0, y, 0), 0, parent);
        if (copy is null)
        {
            return;
        }

        copy.SetActive(false);
        copy.SetActive(true);
        Scene.Destroy(copy, ReviveEffectSeconds);
    }
}
