using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Board;

/// <summary>
/// A numbered piece with two lock halves that opens and closes at every board advance: open
/// (<see cref="Block.canHit"/> true, halves at ±<see cref="OpenOffset"/>) it is hit like any block, closed
/// (halves at ±<see cref="ClosedOffset"/>) balls bounce off it unharmed. The state switches at once; the
/// halves then cover 30 % of their remaining way per frame.
/// </summary>
public class BlockForMechanical : Block
{
    public const float OpenOffset = 0.4f;
    public const float ClosedOffset = 0.14f;
    private const float LockStep = 0.3f;

    public SceneObject? LockLeft;
    public SceneObject? LockRight;
    public bool canMove;
    public float TargetPosX;
    public float min_dis_x = 0.01f;

    private GameMain? listenedTo;
    private Action? dropDownHandler;

    /// <summary>Listener of the controller's after-advance event: toggles open and closed and starts the halves moving.</summary>
    public void OnDropDown()
    {
        if (BlockType is EnumBlockType.BlockFixedMechanicalOpen or EnumBlockType.BlockFixedMechanicalClose
            or EnumBlockType.BlockMechanicalOpen or EnumBlockType.BlockMechanicalClose)
        {
            canHit = !canHit;
        }

        TargetPosX = canHit ? OpenOffset : ClosedOffset;
        canMove = true;
    }

    public void UpdateLockPosition()
    {
        if (!canMove || LockLeft is null || LockRight is null)
        {
            return;
        }

        var left = LockLeft.Transform;
        var right = LockRight.Transform;
        if (MathF.Abs(right.LocalPosition.X - TargetPosX) > min_dis_x)
        {
            left.LocalPosition = new Vector3(float.Lerp(left.LocalPosition.X, -TargetPosX, LockStep), 0, 0);
            right.LocalPosition = new Vector3(float.Lerp(right.LocalPosition.X, TargetPosX, LockStep), 0, 0);
        }
        else
        {
            canMove = false;
            left.LocalPosition = new Vector3(-TargetPosX, 0, 0);
            right.LocalPosition = new Vector3(TargetPosX, 0, 0);
        }
    }

    /// <summary>Subscribes to the board advance; the flags come from the template, not the kind table.</summary>
    protected override void Start()
    {
        listenedTo = GameMain.Instance;
        dropDownHandler ??= OnDropDown;
        listenedTo?.DropDownAction.AddListener(dropDownHandler);
    }

    protected override void Update()
    {
        UpdateColor();
        UpdateMove();
        UpdateLockPosition();
    }

    protected override void OnDestroy()
    {
        if (listenedTo is not null && dropDownHandler is not null)
        {
            listenedTo.DropDownAction.RemoveListener(dropDownHandler);
        }

        listenedTo = null;
    }
}
