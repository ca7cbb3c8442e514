using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>
/// A caption under a button that says what the button gives while it can be pressed, and why it
/// cannot while it is greyed (the continue offer without an advert ready).
/// </summary>
internal sealed class UIButtonNote : Behaviour
{
    public Button? Target;
    public string Ready = string.Empty;
    public string NotReady = string.Empty;

    private Label? label;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (label is null || Target is null)
        {
            return;
        }

        label.Text = Target.Interactable ? Ready : NotReady;
    }
}
