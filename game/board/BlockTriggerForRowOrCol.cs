using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Physics;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Content;

namespace RicochetRows.Game.Board;

/// <summary>
/// The row-beam and column-beam cells: every ball through one fires a beam along its row or column that
/// takes one from the number of every hittable piece on that line. A cell a ball passed goes at the next
/// board advance.
/// </summary>
public sealed class BlockTriggerForRowOrCol : Block
{
    private static readonly Vector2 RowBox = new(20f, 0.1f);
    private static readonly Vector2 ColumnBox = new(0.1f, 40f);

    private const float BoardMiddleY = FieldLayout.MiddleY;

    /// <summary>The beam animation made as a child of the cell at every pass.</summary>
    public Template? TriggerEffect;

    /// <summary>A ball passed through during this volley.</summary>
    public bool isHited;

    private readonly Collider[] beamHits = new Collider[32];
    private Action? dropBeforeHandler;

    /// <summary>Makes the beam animation for this cell's kind.</summary>
    public void ShowEffect()
    {
        if (TriggerEffect is null)
        {
            return;
        }

        // The flash spans the board between the walls (or from the top wall to the launch line), whatever the cell.
        var beam = Scene.Instantiate(TriggerEffect, Transform);
        var position = Transform.Position;
        beam.Transform.Position = BlockType == EnumBlockType.BlockTriggerForRow
            ? new Vector3(0, position.Y, position.Z)
            : new Vector3(position.X, BoardMiddleY, position.Z);
        beam.GetComponent<TriggerForRCEffect>()?.ShowEffect(BlockType);
    }

    /// <summary>Before the board advances a passed cell removes itself (it holds its cell for that advance).</summary>
    public void OnDropBefore()
    {
        if (isHited && (BlockType == EnumBlockType.BlockTriggerForRow || BlockType == EnumBlockType.BlockTriggerForColumn))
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

    protected override void Update()
    {
        UpdateColor();
        UpdateMove();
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

        if (BlockType == EnumBlockType.BlockTriggerForRow)
        {
            ShowEffect();
            Beam(RowBox);
        }
        else if (BlockType == EnumBlockType.BlockTriggerForColumn)
        {
            ShowEffect();
            Beam(ColumnBox);
        }
    }

    // Every hittable piece with a number on the line loses one; one that reaches 0 scores and goes.
    private void Beam(Vector2 size)
    {
        var position = Transform.Position;
        var found = Scene.Physics.OverlapBox(new Vector2(position.X, position.Y), size, 0, SceneLayers.BlockMask, beamHits);
        for (var i = 0; i < found; i++)
        {
            var target = beamHits[i].SceneObject;
            if (target == SceneObject)
            {
                continue;
            }

            var block = target.GetComponent<Block>();
            if (block is null || !block.canHit || block.count <= 0)
            {
                continue;
            }

            block.count -= 1;
            block.SetColor();
            block.ShowColor();
            if (block.count == 0)
            {
                GameMain.Instance?.SmashEvent(target.Transform.Position);
                Scene.Destroy(target);
            }

            if (block.txtCount is not null)
            {
                block.txtCount.Text = NumberText.Of(block.count);
            }
        }

        // The buffer outlives this beam; it should not keep pieces alive.
        Array.Clear(beamHits, 0, found);
    }
}
