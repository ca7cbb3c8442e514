using System.Numerics;

namespace RicochetRows.Game.Gameplay;

/// <summary>Aiming: each step sets the volley's direction and lets the preview (<see cref="AimPreview"/>) show its path.</summary>
public partial class GameMain
{
    /// <summary>One aiming step toward world point <paramref name="mousePos"/>.</summary>
    private void OnStartRayLineAction(Vector3 mousePos)
    {
        Events.Aimed.Invoke();
        if (!Volley.finishFire)
        {
            return;
        }

        var start = StartPosition.Transform.Position;
        Volley.Direction = Normalized(mousePos - start);
        if (AimPreview.Aim(start, Volley.Direction))
        {
            Volley.canFire = true;
        }
    }

    // A zero offset has no direction; it stays zero instead of turning into NaN.
    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 0 ? v / length : Vector3.Zero;
    }
}
