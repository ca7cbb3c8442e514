using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// Gives an image or a label over the playfield or in the bands its day or its night colour, following
/// the play screen's theme, for the pieces of the screen the theme switch does not repaint itself. The
/// opacity is left as it is, so a pulsing picture keeps pulsing.
/// </summary>
internal sealed class UIThemeTint : Behaviour
{
    public Color Day = Color.White;
    public Color Night = Color.White;

    /// <summary>Outline colours of a label by theme (ignored for images).</summary>
    public Color DayOutline = UIPalette.Outline;
    public Color NightOutline = UIPalette.Outline;

    private Graphic? graphic;
    private bool? painted;

    protected override void Awake() => graphic = GetComponent<Graphic>();

    protected override void OnEnable() => painted = null;

    protected override void LateUpdate()
    {
        var day = UIManager.Instance?.IsWhite ?? true;
        if (graphic is null || painted == day)
        {
            return;
        }

        painted = day;
        var colour = day ? Day : Night;
        graphic.Color = colour.WithAlpha(graphic.Color.A);
        if (graphic is Label label)
        {
            label.OutlineColor = day ? DayOutline : NightOutline;
        }
    }

    /// <summary>Adds a tint to <paramref name="node"/> with its current colour for the day.</summary>
    public static UIThemeTint On(SceneObject node, Color night, Color? nightOutline = null)
    {
        var tint = node.AddComponent<UIThemeTint>();
        var current = node.GetComponent<Graphic>();
        tint.Day = current?.Color ?? Color.White;
        tint.Night = night;
        if (current is Label label)
        {
            tint.DayOutline = label.OutlineColor;
            tint.NightOutline = nightOutline ?? label.OutlineColor;
        }

        return tint;
    }
}
