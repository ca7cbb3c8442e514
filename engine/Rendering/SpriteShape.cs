namespace RicochetRows.Engine.Rendering;

/// <summary>The drawing recipe of a sprite.</summary>
public enum SpriteShape
{
    /// <summary>A box with rounded corners (<see cref="Sprite.CornerRadius"/> 0 gives a plain box).</summary>
    RoundedBox,

    /// <summary>A right triangle whose right angle sits at <see cref="Sprite.Corner"/>.</summary>
    Triangle,
    Circle,
    Ring,

    /// <summary>A horizontal bar across the sprite's width, <see cref="Sprite.Thickness"/> tall.</summary>
    Line,

    /// <summary>A simple drawn icon, the one <see cref="Sprite.Icon"/> names.</summary>
    Icon,
}
