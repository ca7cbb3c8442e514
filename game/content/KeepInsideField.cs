using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Board;

namespace RicochetRows.Game.Content;

/// <summary>
/// Keeps the ball-count label under the launch point inside the field: the label follows its holder,
/// but near a wall it slides inwards so that its text is never cut by the window's edge.
/// </summary>
internal sealed class KeepInsideField : Behaviour
{
    /// <summary>Farthest the label's centre may be from the field's middle, in world units.</summary>
    public float HalfRoom = FieldLayout.Right - 0.32f;

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        var x = parent.Position.X;
        var inside = Math.Clamp(x, -HalfRoom, HalfRoom);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(inside - x, local.Y, local.Z);
    }
}
