using System.Numerics;
using RicochetRows.Engine;

namespace RicochetRows.Game.Content;

/// <summary>Grows its object from small to full size with a slight overshoot each time it is shown (real time, so it runs while paused).</summary>
internal sealed class UIPopIn : Behaviour
{
    public float Seconds = 0.28f;
    public float From = 0.4f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0;
        Transform.LocalScale = new Vector3(From, From, 1);
    }

    protected override void Update()
    {
        if (elapsed >= Seconds)
        {
            return;
        }

        elapsed = MathF.Min(Seconds, elapsed + Time.UnscaledDeltaTime);
        var t = elapsed / Seconds;
        // Ease out with a small overshoot (back easing).
        const float overshoot = 1.9f;
        var u = t - 1;
        var eased = 1 + (u * u * (((overshoot + 1) * u) + overshoot));
        var scale = From + ((1 - From) * eased);
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
