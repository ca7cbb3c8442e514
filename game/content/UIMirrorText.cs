using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>A label that shows another label's text (a locked level's number over its lock).</summary>
internal sealed class UIMirrorText : Behaviour
{
    public Label? Source;

    private Label? label;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (label is not null && Source is not null)
        {
            label.Text = Source.Text;
        }
    }
}
