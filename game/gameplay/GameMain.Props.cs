using System.Collections;
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Board;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// The five props, each spent from its stock in the settings record by a button of the props bar while
/// the board rests: 1 shock (every hittable number to 64 %), 2 more balls for the next volley, 3 the
/// lowest row of blocks cleared, 4 up to four beam cells for one volley, 5 a rock wall on the bottom row
/// for one volley on the side away from the launch point. A prop with no stock does nothing.
/// </summary>
public partial class GameMain
{
    /// <summary>Share of its number a block keeps after the shock.</summary>
    public const float ShockShare = 0.64f;

    /// <summary>Share of the volley's balls prop 2 adds, plus <see cref="MoreBallsBase"/>.</summary>
    public const float MoreBallsShare = 0.4f;

    public const int MoreBallsBase = 10;

    /// <summary>Launch points right of this x get the rock wall on the left half, all others on the right half.</summary>
    public const float RockWallSplitX = 0.28f;

    private const int MostBeams = 4;
    private const int MostColumnBeams = 2;

    private Routine? prop3Routine;

    /// <summary>The row clear's routine is waiting to check the board (one second).</summary>
    internal bool IsProp3Pending => prop3Routine is { IsRunning: true };

    /// <summary>The shock: every hittable block's number drops to the nearest whole number to 64 %, at least 1.</summary>
    public void OnProp1()
    {
        var settings = localizedData;
        if (settings is null || settings.prop1Count <= 0)
        {
            return;
        }

        settings.prop1Count -= 1;
        for (var r = 0; r < SceneHeight; r++)
        {
            for (var c = 0; c < SceneWidth; c++)
            {
                var block = Board.BlockIn(r, c);
                if (block is { isTrigger: false, canHit: true })
                {
                    block.count = Shocked(block.count);
                    block.SetColor();
                }
            }
        }

        settings.prop1useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 1, settings.prop1useCount, AnalyticsType.logEventThenFlush);
        Events.Shocked.Invoke();
        SaveLocalizedJson();
    }

    /// <summary>More balls: the next volley's extra balls become 40 % of its balls (rounded) plus 10.</summary>
    public void OnProp2()
    {
        var settings = localizedData;
        if (settings is null || settings.prop2Count <= 0)
        {
            return;
        }

        settings.prop2Count -= 1;
        Volley.BombAddCount = (int)Math.Round((Volley.BombCount + Volley.BombAddCount) * (double)MoreBallsShare, MidpointRounding.AwayFromZero) + MoreBallsBase;
        SetBallCountText(Volley.extraBallCount > 0
            ? "x" + (Volley.BombCount + Volley.BombAddCount) + "+" + Volley.extraBallCount
            : "x" + (Volley.BombCount + Volley.BombAddCount));

        if (SceneObject.Alive(AddBallEffect))
        {
            AddBallEffect!.Transform.Position = StartPosition.Transform.Position;
            AddBallEffect.SetActive(false);
            AddBallEffect.SetActive(true);
        }

        settings.prop2useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 2, settings.prop2useCount, AnalyticsType.logEventThenFlush);
        SaveLocalizedJson();
    }

    /// <summary>
    /// The row clear: the lowest row above the bottom row that holds a block loses all its blocks (each
    /// scored as destroyed); a second later the board is checked (<see cref="CheckProp3Level"/>).
    /// </summary>
    public void OnProp3()
    {
        var settings = localizedData;
        if (settings is null || settings.prop3Count <= 0)
        {
            return;
        }

        settings.prop3Count -= 1;
        Events.RowClearEnabled.Invoke(false);

        for (var r = SceneHeight - 2; r >= 0; r--)
        {
            if (!Board.RowHoldsBlock(r))
            {
                continue;
            }

            var height = Board.RowY(r);
            for (var c = 0; c < SceneWidth; c++)
            {
                var piece = Board.Cells[r, c];
                if (!SceneObject.Alive(piece) || piece!.GetComponent<Block>() is not { isTrigger: false })
                {
                    continue;
                }

                height = piece.Transform.Position.Y;
                SmashEvent(piece.Transform.Position);
                Scene.Destroy(piece);
                Board.Cells[r, c] = null;
            }

            if (SceneObject.Alive(BombEffect))
            {
                BombEffect!.Transform.Position = new Vector3(0, height, 0);
                BombEffect.SetActive(false);
                BombEffect.SetActive(true);
            }

            Score.SmashCount = 0;
            break;
        }

        SaveLocalizedJson();

        // No volley may start while the routine waits: its advance would move the board under the balls.
        InputManager.Instance?.EnableInput(false);
        prop3Routine = StartRoutine(CheckProp3Level());
        settings.prop3useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 3, settings.prop3useCount, AnalyticsType.logEventThenFlush);
    }

    /// <summary>
    /// Beams: up to four row or column beam cells (at most two column beams), each on a random empty cell
    /// of rows 0 to 11 that shares a column or a row with a block; they last one volley.
    /// </summary>
    public void OnProp4()
    {
        var settings = localizedData;
        if (settings is null || settings.prop4Count <= 0)
        {
            return;
        }

        settings.prop4Count -= 1;
        TriggerAddList.Clear();
        for (var r = 0; r <= SceneHeight - 2; r++)
        {
            for (var c = 0; c < SceneWidth; c++)
            {
                var piece = Board.Cells[r, c];
                if (!SceneObject.Alive(piece))
                {
                    TriggerCoordinateList.Add(new BlockCoordinate(r, c));
                }
                else if (piece!.GetComponent<Block>() is { isTrigger: false })
                {
                    BlockCoordinateList.Add(new BlockCoordinate(r, c));
                }
            }
        }

        var order = GetIndexRandomNum(0, TriggerCoordinateList.Count);
        triggerCount = 0;
        triggerRCount = 0;
        for (var i = 0; i < order.Length && triggerCount < MostBeams; i++)
        {
            var empty = TriggerCoordinateList[order[i]];
            var kind = EnumBlockType.None;
            for (var b = 0; b < BlockCoordinateList.Count; b++)
            {
                var block = BlockCoordinateList[b];
                if (block.y == empty.y && triggerRCount < MostColumnBeams)
                {
                    kind = EnumBlockType.BlockTriggerForColumn;
                    break;
                }

                if (block.x == empty.x)
                {
                    kind = EnumBlockType.BlockTriggerForRow;
                    break;
                }
            }

            if (kind == EnumBlockType.None)
            {
                continue;
            }

            if (kind == EnumBlockType.BlockTriggerForColumn)
            {
                triggerRCount += 1;
            }

            var beam = Board.Place((int)kind, 0, empty.x, empty.y);
            if (beam is not null)
            {
                triggerCount += 1;
                TriggerAddList.Add(beam);
            }
        }

        SaveLocalizedJson();
        settings.prop4useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 4, settings.prop4useCount, AnalyticsType.logEventThenFlush);
        BlockCoordinateList.Clear();
        TriggerCoordinateList.Clear();
    }

    /// <summary>
    /// The rock wall: rocks on the free bottom-row cells of the half away from the launch point (columns
    /// 0 to 4 when it stands right of x = 0.28, else 6 to 10; never the middle column) for one volley.
    /// </summary>
    public void OnProp5()
    {
        var settings = localizedData;
        if (settings is null || settings.prop5Count <= 0)
        {
            return;
        }

        settings.prop5Count -= 1;
        BlockRockIndexList.Clear();
        var middle = SceneWidth / 2;
        var left = StartPosition.Transform.Position.X > RockWallSplitX;
        var from = left ? 0 : middle + 1;
        var to = left ? middle - 1 : SceneWidth - 1;
        var bottom = SceneHeight - 1;
        for (var c = from; c <= to; c++)
        {
            if (SceneObject.Alive(Board.Cells[bottom, c]))
            {
                continue;
            }

            if (Board.Place((int)EnumBlockType.BlockFixedRock, 0, bottom, c) is not null)
            {
                BlockRockIndexList.Add(c);
            }
        }

        SaveLocalizedJson();
        settings.prop5useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 5, settings.prop5useCount, AnalyticsType.logEventThenFlush);
    }

    /// <summary>The numbers <paramref name="minValue"/> to <paramref name="maxValue"/> − 1 in a uniformly random order (from the scene's seeded source).</summary>
    internal int[] GetIndexRandomNum(int minValue, int maxValue)
    {
        var low = Math.Min(minValue, maxValue);
        var order = new int[Math.Abs(maxValue - minValue)];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = low + i;
        }

        // Fisher–Yates: every order equally likely.
        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = Scene.Random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }

        return order;
    }

    /// <summary>The nearest whole number to 64 % of <paramref name="count"/>, at least 1.</summary>
    internal static int Shocked(int count) =>
        Math.Max(1, (int)Math.Round(count * (double)ShockShare, MidpointRounding.AwayFromZero));

    /// <summary>
    /// A second after the row clear: the endless mode advances; a level whose board still holds a block
    /// goes on (the button comes back); an emptied level board advances at once, as after a volley.
    /// </summary>
    private IEnumerator CheckProp3Level()
    {
        yield return Wait.Seconds(1f);

        // Aiming came back early (continue from the pause panel) and a volley flies: its own end advances the board.
        if (IsVolleyRunning)
        {
            if (!isInfiniteLevel)
            {
                Events.RowClearEnabled.Invoke(true);
            }

            yield break;
        }

        if (isInfiniteLevel)
        {
            // The button stays off until the props bar is redrawn after the next volley.
            OnDropInfiniteDown();
            ResumeAiming();
            yield break;
        }

        if (Board.AnyBlock())
        {
            Events.RowClearEnabled.Invoke(true);
            ResumeAiming();
            yield break;
        }

        OnDropDown(afterRowClear: true);
        Events.RowClearEnabled.Invoke(true);
        ResumeAiming();
    }

    // Aiming comes back after the row clear unless the play ended in the meantime.
    private void ResumeAiming()
    {
        if (!IsGameLost && !IsLevelWon)
        {
            InputManager.Instance?.EnableInput(true);
        }
    }
}
