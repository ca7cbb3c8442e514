using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Board;

/// <summary>
/// The extra-ball cell: the first ball through it turns it into a token that drops to the launch line and
/// becomes one more ball for the following volleys of the level.
/// </summary>
public sealed class BlockTrigger : Block
{
    /// <summary>Shown after a plus sign and handed to the token.</summary>
    public int num = 1;

    public TextLabel? txtNum;

    /// <summary>The token made when a ball passes.</summary>
    public Template? mBlockTriggerClone;

    protected override void Start()
    {
        if (txtNum is not null)
        {
            txtNum.Text = "+" + NumberText.Of(num);
        }
    }

    protected override void OnSensorEnter(Collider other)
    {
        // Once spent the cell is only waiting for the end of the frame: a second ball then makes no second token.
        if (SceneObject.IsDestroying || !other.SceneObject.IsAlive() || other.Tag != SceneLayers.BallTag || BlockType != EnumBlockType.BlockTrigger)
        {
            return;
        }

        if (mAudio is not null && !mAudio.IsPlaying)
        {
            mAudio.Play();
        }

        if (mBlockTriggerClone is not null)
        {
            var token = Scene.Instantiate(mBlockTriggerClone, Transform.Position, Transform.Rotation, Transform.Parent);
            var clone = token.GetComponent<BlockClone>();
            if (clone is not null)
            {
                clone.num = num;
                GameMain.Instance?.BlockCloneListAdd(clone);
            }
        }

        Scene.Destroy(SceneObject);
    }
}
