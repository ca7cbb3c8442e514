using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>
/// The danger warning's caution tape: diagonal stripes marching along a strip at the warning's top edge,
/// fading in and out at the strip's ends, in real time while the warning is shown.
/// </summary>
internal sealed class DangerSignal : Behaviour
{
    /// <summary>Design pixels per second the stripes march.</summary>
    public float Speed = 90f;

    public float Spacing = 48f;

    /// <summary>Half the strip's length; stripes fade out over the last <see cref="Fade"/> pixels of it.</summary>
    public float HalfLength = 520f;

    public float Fade = 60f;

    public readonly List<Image> Stripes = [];

    private float shift;

    protected override void OnEnable()
    {
        shift = 0;
        Place();
    }

    protected override void Update()
    {
        shift = (shift + (Speed * Time.UnscaledDeltaTime)) % Spacing;
        Place();
    }

    private void Place()
    {
        for (var i = 0; i < Stripes.Count; i++)
        {
            var stripe = Stripes[i];
            var rect = stripe.SceneObject.RectTransform;
            if (rect is null)
            {
                continue;
            }

            var x = -HalfLength + (i * Spacing) + shift;
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            var edge = HalfLength - MathF.Abs(x);
            stripe.Color = stripe.Color.WithAlpha(Math.Clamp(edge / Fade, 0, 1));
        }
    }
}
