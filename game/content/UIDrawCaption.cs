using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Content;

/// <summary>
/// The line under the bonus-ball die: "ROLLING…" while the faces change, then what the last face gives.
/// </summary>
internal sealed class UIDrawCaption : Behaviour
{
    private Label? label;
    private int shown = -1;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void OnEnable() => shown = -1;

    protected override void LateUpdate()
    {
        var bonus = GameMain.Instance?.ExtraBallCount ?? 0;
        if (label is null || bonus == shown)
        {
            return;
        }

        shown = bonus;
        label.Text = bonus <= 0 ? "ROLLING…" : "+" + bonus + (bonus == 1 ? " BALL" : " BALLS") + " EVERY VOLLEY";
    }
}
