using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Screens;

/// <summary>
/// A short message card over the screens: shown by <see cref="Show"/>, it stays for a few seconds of real
/// time and fades out, then hides. It takes no taps, so whatever lies beneath stays usable.
/// </summary>
public sealed class UINotice : Behaviour
{
    /// <summary>Seconds a message stays before it fades.</summary>
    public float Seconds = 4f;

    public float FadeSeconds = 0.5f;

    public Label? txtMessage;

    private readonly List<Graphic> graphics = [];
    private float[] alphas = [];
    private float left;

    /// <summary>The message shown now, or empty when the card is hidden.</summary>
    public string Message => SceneObject.ActiveInHierarchy && txtMessage is not null ? txtMessage.Text : string.Empty;

    public void Show(string message)
    {
        if (txtMessage is not null)
        {
            txtMessage.Text = message;
        }

        left = Seconds + FadeSeconds;
        SceneObject.SetActive(true);
        if (alphas.Length == 0)
        {
            // The card's parts and their own opacities, read once the card is built and first shown.
            SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
            alphas = new float[graphics.Count];
            for (var i = 0; i < graphics.Count; i++)
            {
                alphas[i] = graphics[i].Color.A;
            }
        }

        Apply();
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0)
        {
            Hide();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var fade = Math.Clamp(left / MathF.Max(0.01f, FadeSeconds), 0f, 1f);
        for (var i = 0; i < alphas.Length; i++)
        {
            graphics[i].Color = graphics[i].Color.WithAlpha(alphas[i] * fade);
        }
    }
}
