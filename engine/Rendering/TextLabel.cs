namespace RicochetRows.Engine.Rendering;

/// <summary>A text label in the world, centred on its object; <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 0.25f;

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The widest the text may be drawn, in the object's local units; a longer text is drawn smaller to fit. 0: no limit.</summary>
    public float MaxWidth { get; set; }
}
