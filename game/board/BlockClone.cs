using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Board;

/// <summary>
/// The token of a passed extra-ball cell. It drops straight down to just above the launch line and waits
/// there until the landing point of the volley is known (or the volley is recalled); then it becomes a ball.
/// </summary>
public sealed class BlockClone : Behaviour
{
    private const float RestY = -3.65f;

    /// <summary>Shown after a plus sign.</summary>
    public int num = 1;

    public TextLabel? txtNum;

    /// <summary>Drop speed in units per second.</summary>
    public float MoveToTargetSpeed = 10f;

    private Vector3 targetPosition;
    private bool hasAddSphere;
    private float minDistance = 0.01f;

    /// <summary>The token has produced its ball.</summary>
    internal bool HasAddSphere => hasAddSphere;

    protected override void Start()
    {
        if (txtNum is not null)
        {
            txtNum.Text = "+" + NumberText.Of(num);
        }

        var position = Transform.Position;
        targetPosition = new Vector3(position.X, RestY, position.Z);
    }

    protected override void Update()
    {
        var position = Transform.Position;
        var offset = targetPosition - position;
        var distance = offset.Length();
        var step = MoveToTargetSpeed * Time.DeltaTime;
        if (distance > 0)
        {
            position = step >= distance ? targetPosition : position + (offset * (step / distance));
            Transform.Position = position;
        }

        var game = GameMain.Instance;
        if (!hasAddSphere && game is not null && Vector3.Distance(position, targetPosition) <= minDistance && (game.hasEndPos || game.CanRecover))
        {
            hasAddSphere = true;
            game.BombSphereAdd(SceneObject);
        }
    }
}
