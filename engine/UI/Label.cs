using RicochetRows.Engine.Rendering;

namespace RicochetRows.Engine.UI;

/// <summary>
/// Text drawn in the object's rectangle, placed by <see cref="Alignment"/>. <see cref="FontSize"/> is the
/// line height in design pixels. Lines break at '\n', and at spaces to fit the width with
/// <see cref="WordWrap"/>. Labels do not take the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 48;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool WordWrap { get; set; }

    /// <summary>Outline thickness in design pixels around every glyph (0: none).</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
}
