using RicochetRows.Engine;

namespace RicochetRows.Game.Gameplay;

// The props bar's buttons and the play driver spend props through the controller; the props keep their
// own state and logic (Props).
public partial class GameMain
{
    private Props? props;

    /// <summary>The five props: their spending, the pieces they place for one volley, the row clear's wait.</summary>
    public Props Props => props ??= new Props(this);

    /// <summary>The row clear's routine is waiting to check the board (one second).</summary>
    internal bool IsProp3Pending => Props.IsRowClearPending;

    /// <summary>The beam cells of prop 4 (<see cref="Props.TriggerAddList"/>).</summary>
    public List<SceneObject> TriggerAddList => Props.TriggerAddList;

    /// <summary>The bottom-row columns of prop 5's rocks (<see cref="Props.BlockRockIndexList"/>).</summary>
    public List<int> BlockRockIndexList => Props.BlockRockIndexList;

    /// <summary>The shock (<see cref="Props.Shock"/>).</summary>
    public void OnProp1() => Props.Shock();

    /// <summary>More balls for the next volley (<see cref="Props.MoreBalls"/>).</summary>
    public void OnProp2() => Props.MoreBalls();

    /// <summary>The row clear (<see cref="Props.ClearRow"/>).</summary>
    public void OnProp3() => Props.ClearRow();

    /// <summary>Beam cells for one volley (<see cref="Props.Beams"/>).</summary>
    public void OnProp4() => Props.Beams();

    /// <summary>The rock wall for one volley (<see cref="Props.RockWall"/>).</summary>
    public void OnProp5() => Props.RockWall();
}
