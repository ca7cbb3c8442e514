using System.Numerics;

namespace RicochetRows.Engine.Rendering;

/// <summary>
/// A sprite image as a drawing recipe. <see cref="Size"/> is its natural size in world units (world
/// sprites); UI images stretch it over their rectangle. Sprites are shared, immutable descriptions.
/// </summary>
public sealed record Sprite
{
    public string Name { get; init; } = string.Empty;

    public SpriteShape Shape { get; init; }

    public Vector2 Size { get; init; } = Vector2.One;

    /// <summary>Corner radius as a fraction of the shorter side (0 to 0.5).</summary>
    public float CornerRadius { get; init; }

    public TriangleCorner Corner { get; init; }

    /// <summary>Ring or line thickness as a fraction of the shorter side.</summary>
    public float Thickness { get; init; } = 0.15f;

    /// <summary>The icon a <see cref="SpriteShape.Icon"/> sprite draws.</summary>
    public IconId Icon { get; init; }

    /// <summary>An optional darker outline drawn inside the edge, as a fraction of the shorter side.</summary>
    public float Outline { get; init; }

    /// <summary>The sprite's own colour, multiplied with the colour it is drawn in (white leaves that colour).</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>A second colour for the recipes drawn in two (the ball skins' patterns); white by default.</summary>
    public Color Accent { get; init; } = Color.White;

    public static Sprite Box(Vector2 size, float cornerRadius = 0, string name = "Box") =>
        new() { Name = name, Shape = SpriteShape.RoundedBox, Size = size, CornerRadius = cornerRadius };

    public static Sprite Circle(float diameter, string name = "Circle") =>
        new() { Name = name, Shape = SpriteShape.Circle, Size = new Vector2(diameter) };

    public static Sprite Triangle(Vector2 size, TriangleCorner corner, string name = "Triangle") =>
        new() { Name = name, Shape = SpriteShape.Triangle, Size = size, Corner = corner };

    public static Sprite Ring(float diameter, float thickness, string name = "Ring") =>
        new() { Name = name, Shape = SpriteShape.Ring, Size = new Vector2(diameter), Thickness = thickness };

    public static Sprite IconOf(IconId icon, Vector2 size) =>
        new() { Name = icon.ToString(), Shape = SpriteShape.Icon, Size = size, Icon = icon };
}
