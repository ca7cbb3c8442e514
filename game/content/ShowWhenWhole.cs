using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>
/// Draws a small picture in a scroll view only while it lies wholly inside the view: the path arrow
/// between two rows rests on the view's edge, where a clipped half would read as a stray mark.
/// Only its opacity changes; whether it is shown stays the item's own state.
/// </summary>
internal sealed class ShowWhenWhole : Behaviour
{
    private Graphic? graphic;
    private Graphic? view;

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        for (var at = Transform.Parent; at is not null; at = at.Parent)
        {
            if (at.SceneObject.GetComponent<ScrollView>() is not null)
            {
                view = at.SceneObject.GetComponent<Graphic>();
                break;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (graphic is null || view is null)
        {
            return;
        }

        var rect = graphic.Rect;
        var inside = view.Rect;
        var whole = rect.X >= inside.X && rect.Right <= inside.Right && rect.Y >= inside.Y && rect.Bottom <= inside.Bottom;
        graphic.Color = graphic.Color.WithAlpha(whole ? 1 : 0);
    }
}
