using System.Numerics;

namespace RicochetRows.Engine.UI;

/// <summary>
/// An axis-aligned rectangle in design pixels of a canvas: <see cref="X"/>, <see cref="Y"/> is the top-left
/// corner, y grows downwards (the same way as viewport pixels and the pointer).
/// </summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public Vector2 Size => new(Width, Height);

    /// <summary>True for points on the left and top edges and inside; the right and bottom edges are outside.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The overlap of two rectangles (zero size when they do not overlap).</summary>
    public UIRect Intersect(UIRect other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        return new UIRect(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
    }

    /// <summary>The rectangle scaled by <paramref name="factor"/> about <paramref name="origin"/>.</summary>
    public UIRect ScaledAbout(Vector2 origin, float factor) =>
        new(origin.X + ((X - origin.X) * factor), origin.Y + ((Y - origin.Y) * factor), Width * factor, Height * factor);
}
