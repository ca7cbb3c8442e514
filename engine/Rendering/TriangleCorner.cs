namespace RicochetRows.Engine.Rendering;

/// <summary>The corner holding a right triangle's right angle.</summary>
public enum TriangleCorner
{
    BottomLeft,
    BottomRight,
    TopLeft,
    TopRight,
}
