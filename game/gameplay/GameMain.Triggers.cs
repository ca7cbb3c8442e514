using RicochetRows.Engine;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Gameplay;

/// <summary>The controller's side of the extra-ball cells: the tokens in flight and the balls they become.</summary>
public partial class GameMain
{
    /// <summary>Keeps a flying token; clearing the level destroys every token still listed.</summary>
    public void BlockCloneListAdd(BlockClone _blockClone) => BlockCloneList.Add(_blockClone);

    /// <summary>Turns an arrived token into one more ball, gliding to the landing point; the token goes.</summary>
    public void BombSphereAdd(SceneObject blockClone)
    {
        Volley.AddBall(blockClone.Transform.Position, blockClone.Transform.Rotation, EndPosition.Transform.Position);
        Scene.Destroy(blockClone);
    }
}
