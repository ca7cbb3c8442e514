using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// Gives a world sprite (the walls, the floor line) its day or its night colour, following the play
/// screen's theme, so the field's frame changes with the bands the controller repaints.
/// </summary>
internal sealed class WorldThemeTint : Behaviour
{
    public Color Day = Color.White;
    public Color Night = Color.White;

    private SpriteRenderer? render;
    private bool? painted;

    protected override void Awake() => render = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var day = UIManager.Instance?.IsWhite ?? true;
        if (render is null || painted == day)
        {
            return;
        }

        painted = day;
        render.Color = day ? Day : Night;
    }

    public static void On(SceneObject node, Color day, Color night)
    {
        var tint = node.AddComponent<WorldThemeTint>();
        tint.Day = day;
        tint.Night = night;
    }
}
