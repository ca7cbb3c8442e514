using System.Numerics;

namespace RicochetRows.Engine.UI;

/// <summary>
/// Something drawn on a canvas in its object's rectangle. A graphic with <see cref="RaycastTarget"/> takes
/// the pointer where <see cref="HitTest"/> says it is hit: pointer events then go to the nearest control on
/// its object or an ancestor, and nothing beneath it gets them.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes the pointer (and blocks what lies beneath). Images default to true, labels to false.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The graphic's rectangle in design pixels (empty outside a canvas).</summary>
    public UIRect Rect
    {
        get
        {
            var canvas = Canvas.Of(Transform);
            return canvas is null ? default : canvas.GetRect(Transform);
        }
    }

    /// <summary>Whether a design-pixel point of the canvas touches this graphic.</summary>
    public virtual bool HitTest(Vector2 designPoint, Canvas canvas) => canvas.GetRect(Transform).Contains(designPoint);
}
