using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Board;

/// <summary>
/// The spreading-fire cell: every ball through it is thrown off upwards in a random direction. A cell a
/// ball passed goes at the next board advance.
/// </summary>
public sealed class BlockTriggerForDiffuse : Block
{
    /// <summary>A ball passed through during this volley.</summary>
    public bool isHited;

    private Action? dropBeforeHandler;

    /// <summary>Before the board advances a passed cell removes itself (it holds its cell for that advance).</summary>
    public void OnDropBefore()
    {
        if (isHited && BlockType == EnumBlockType.BlockTriggerForDiffuse)
        {
            Scene.Destroy(SceneObject);
        }
    }

    protected override void Start()
    {
        dropBeforeHandler ??= OnDropBefore;
        GameMain.Instance?.DropBeforeAction.AddListener(dropBeforeHandler);
    }

    protected override void OnDestroy()
    {
        if (dropBeforeHandler is not null)
        {
            GameMain.Instance?.DropBeforeAction.RemoveListener(dropBeforeHandler);
        }
    }

    protected override void OnSensorEnter(Collider other)
    {
        if (!other.SceneObject.IsAlive() || other.Tag != SceneLayers.BallTag)
        {
            return;
        }

        isHited = true;
        if (mAudio is not null && !mAudio.IsPlaying)
        {
            mAudio.Play();
        }

        if (BlockType == EnumBlockType.BlockTriggerForDiffuse)
        {
            other.SceneObject.GetComponent<BombSphere>()?.DiffuseFire();
        }
    }
}
