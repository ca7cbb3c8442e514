using System.Numerics;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Engine.UI;

/// <summary>
/// A sprite recipe stretched over the object's rectangle and tinted by <see cref="Graphic.Color"/> (circles,
/// rings and icons keep their proportions, centred). No sprite draws a plain box in the colour.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>The shown share, 0 to 1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Round sprites take the pointer only inside their circle.</summary>
    public override bool HitTest(Vector2 designPoint, Canvas canvas)
    {
        var rect = canvas.GetRect(Transform);
        if (!rect.Contains(designPoint))
        {
            return false;
        }

        if (Sprite is null || (Sprite.Shape != SpriteShape.Circle && Sprite.Shape != SpriteShape.Ring))
        {
            return true;
        }

        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vector2.DistanceSquared(designPoint, rect.Center) <= radius * radius;
    }
}
