using System.Numerics;

namespace RicochetRows.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform in the world, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw on top; equal orders draw in hierarchy order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Size override in world units; zero uses the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.Size ?? Vector2.One;
}
