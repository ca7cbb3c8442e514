using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The gold edge behind the level to play next: drawn only while its item breathes, at its button's scale.
/// </summary>
internal sealed class ShowWhileBreathing : Behaviour
{
    public LevelItem? Item;
    public Transform? Button;

    private Graphic? graphic;

    protected override void Awake() => graphic = GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (graphic is null || Item is null)
        {
            return;
        }

        var breathing = Item.IsBreathing && !Item.IsLocked;
        graphic.Color = graphic.Color.WithAlpha(breathing ? 1 : 0);
        if (Button is not null)
        {
            Transform.LocalScale = Button.LocalScale;
        }
    }
}
