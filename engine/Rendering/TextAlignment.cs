namespace RicochetRows.Engine.Rendering;

/// <summary>Horizontal and vertical placement of text in its box.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
    TopLeft,
    Top,
    TopRight,
    BottomLeft,
    Bottom,
    BottomRight,
}
