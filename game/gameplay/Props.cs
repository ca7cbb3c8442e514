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
/// for one volley on the side away from the launch point. A prop with no stock does nothing. The pieces
/// a prop places for one volley are kept here until the controller's advance or a new play removes them;
/// the row clear's wait runs as a routine of the controller, so a new play stops it.
/// </summary>
public sealed class Props(GameMain game)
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

    // The beam cells drawn this time (at most four, at most two of them column beams).
    internal int triggerCount;
    internal int triggerRCount;

    // Scratch lists of prop 4's draw: the blocks and the empty cells of rows 0 to 11.
    public readonly List<BlockCoordinate> BlockCoordinateList = [];
    public readonly List<BlockCoordinate> TriggerCoordinateList = [];

    /// <summary>The beam cells of prop 4, removed by the next advance or a new play.</summary>
    public readonly List<SceneObject> TriggerAddList = [];

    /// <summary>The bottom-row columns of prop 5's rocks, cleared by the next advance or a new play.</summary>
    public readonly List<int> BlockRockIndexList = [];

    private Routine? prop3Routine;

    /// <summary>The row clear's routine is waiting to check the board (one second).</summary>
    public bool IsRowClearPending => prop3Routine is { IsRunning: true };

    /// <summary>The shock: every hittable block's number drops to the nearest whole number to 64 %, at least 1.</summary>
    public void Shock()
    {
        var settings = game.localizedData;
        if (settings is null || settings.prop1Count <= 0)
        {
            return;
        }

        settings.prop1Count -= 1;
        for (var r = 0; r < game.SceneHeight; r++)
        {
            for (var c = 0; c < game.SceneWidth; c++)
            {
                var block = game.Board.BlockIn(r, c);
                if (block is { isTrigger: false, canHit: true })
                {
                    block.count = Shocked(block.count);
                    block.SetColor();
                }
            }
        }

        settings.prop1useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 1, settings.prop1useCount, AnalyticsType.logEventThenFlush);
        game.Events.Shocked.Invoke();
        game.SaveLocalizedJson();
    }

    /// <summary>More balls: the next volley's extra balls become 40 % of its balls (rounded) plus 10.</summary>
    public void MoreBalls()
    {
        var settings = game.localizedData;
        if (settings is null || settings.prop2Count <= 0)
        {
            return;
        }

        settings.prop2Count -= 1;
        game.Volley.BombAddCount = (int)Math.Round((game.Volley.BombCount + game.Volley.BombAddCount) * (double)MoreBallsShare, MidpointRounding.AwayFromZero) + MoreBallsBase;
        game.SetBallCountText(game.Volley.extraBallCount > 0
            ? "x" + (game.Volley.BombCount + game.Volley.BombAddCount) + "+" + game.Volley.extraBallCount
            : "x" + (game.Volley.BombCount + game.Volley.BombAddCount));

        if (SceneObject.Alive(game.AddBallEffect))
        {
            game.AddBallEffect!.Transform.Position = game.StartPosition.Transform.Position;
            game.AddBallEffect.SetActive(false);
            game.AddBallEffect.SetActive(true);
        }

        settings.prop2useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 2, settings.prop2useCount, AnalyticsType.logEventThenFlush);
        game.SaveLocalizedJson();
    }

    /// <summary>
    /// The row clear: the lowest row above the bottom row that holds a block loses all its blocks (each
    /// scored as destroyed); a second later the board is checked (<see cref="CheckProp3Level"/>).
    /// </summary>
    public void ClearRow()
    {
        var settings = game.localizedData;
        if (settings is null || settings.prop3Count <= 0)
        {
            return;
        }

        settings.prop3Count -= 1;
        game.Events.RowClearEnabled.Invoke(false);

        for (var r = game.SceneHeight - 2; r >= 0; r--)
        {
            if (!game.Board.RowHoldsBlock(r))
            {
                continue;
            }

            var height = game.Board.RowY(r);
            for (var c = 0; c < game.SceneWidth; c++)
            {
                var piece = game.Board.Cells[r, c];
                if (!SceneObject.Alive(piece) || piece!.GetComponent<Block>() is not { isTrigger: false })
                {
                    continue;
                }

                height = piece.Transform.Position.Y;
                game.SmashEvent(piece.Transform.Position);
                game.Scene.Destroy(piece);
                game.Board.Cells[r, c] = null;
            }

            if (SceneObject.Alive(game.BombEffect))
            {
                game.BombEffect!.Transform.Position = new Vector3(0, height, 0);
                game.BombEffect.SetActive(false);
                game.BombEffect.SetActive(true);
            }

            game.Score.SmashCount = 0;
            break;
        }

        game.SaveLocalizedJson();

        // No volley may start while the routine waits: its advance would move the board under the balls.
        InputManager.Instance?.EnableInput(false);
        prop3Routine = game.StartRoutine(CheckProp3Level());
        settings.prop3useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 3, settings.prop3useCount, AnalyticsType.logEventThenFlush);
    }

    /// <summary>
    /// Beams: up to four row or column beam cells (at most two column beams), each on a random empty cell
    /// of rows 0 to 11 that shares a column or a row with a block; they last one volley.
    /// </summary>
    public void Beams()
    {
        var settings = game.localizedData;
        if (settings is null || settings.prop4Count <= 0)
        {
            return;
        }

        settings.prop4Count -= 1;
        TriggerAddList.Clear();
        for (var r = 0; r <= game.SceneHeight - 2; r++)
        {
            for (var c = 0; c < game.SceneWidth; c++)
            {
                var piece = game.Board.Cells[r, c];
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

            var beam = game.Board.Place((int)kind, 0, empty.x, empty.y);
            if (beam is not null)
            {
                triggerCount += 1;
                TriggerAddList.Add(beam);
            }
        }

        game.SaveLocalizedJson();
        settings.prop4useCount += 1;
        KivAnalytics.ClickRecordInt(Constants._00023, 4, settings.prop4useCount, AnalyticsType.logEventThenFlush);
        BlockCoordinateList.Clear();
        TriggerCoordinateList.Clear();
    }

    /// <summary>
    /// The rock wall: rocks on the free bottom-row cells of the half away from the launch point (columns
    /// 0 to 4 when it stands right of x = 0.28, else 6 to 10; never the middle column) for one volley.
    /// </summary>
    public void RockWall()
    {
        var settings = game.localizedData;
        if (settings is null || settings.prop5Count <= 0)
        {
            return;
        }

        settings.prop5Count -= 1;
        BlockRockIndexList.Clear();
        var middle = game.SceneWidth / 2;
        var left = game.StartPosition.Transform.Position.X > RockWallSplitX;
        var from = left ? 0 : middle + 1;
        var to = left ? middle - 1 : game.SceneWidth - 1;
        var bottom = game.SceneHeight - 1;
        for (var c = from; c <= to; c++)
        {
            if (SceneObject.Alive(game.Board.Cells[bottom, c]))
            {
                continue;
            }

            if (game.Board.Place((int)EnumBlockType.BlockFixedRock, 0, bottom, c) is not null)
            {
                BlockRockIndexList.Add(c);
            }
        }

        game.SaveLocalizedJson();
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
            var j = game.Scene.Random.Next(i + 1);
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
        if (game.IsVolleyRunning)
        {
            if (!game.isInfiniteLevel)
            {
                game.Events.RowClearEnabled.Invoke(true);
            }

            yield break;
        }

        if (game.isInfiniteLevel)
        {
            // The button stays off until the props bar is redrawn after the next volley.
            game.OnDropInfiniteDown();
            ResumeAiming();
            yield break;
        }

        if (game.Board.AnyBlock())
        {
            game.Events.RowClearEnabled.Invoke(true);
            ResumeAiming();
            yield break;
        }

        game.OnDropDown(afterRowClear: true);
        game.Events.RowClearEnabled.Invoke(true);
        ResumeAiming();
    }

    // Aiming comes back after the row clear unless the play ended in the meantime.
    private void ResumeAiming()
    {
        if (!game.IsGameLost && !game.IsLevelWon)
        {
            InputManager.Instance?.EnableInput(true);
        }
    }

    /// <summary>A board cell: <see cref="x"/> is the row, <see cref="y"/> the column.</summary>
    public struct BlockCoordinate
    {
        public int x;
        public int y;

        public BlockCoordinate(int x, int y)
        {
            this.x = x;
            this.y = y;
        }
    }
}
