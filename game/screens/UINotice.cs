using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Screens;

/// <summary>
/// A short message over the screens (the notice card across the top, the sound switch's pill): shown by
/// <see cref="Show"/>, it holds for <see cref="Seconds"/>, fades out over <see cref="FadeSeconds"/> and
/// hides. It counts real time, so it also runs on a paused screen, and it takes no taps, so whatever lies
/// beneath stays usable.
/// </summary>
public sealed class UINotice : Behaviour
{
    /// <summary>Seconds a message stays before it fades.</summary>
    public float Seconds = 4f;

    public float FadeSeconds = 0.5f;

    public Label? txtMessage;

    private readonly List<Graphic> graphics = [];
    private float[] alphas = [];
    private float elapsed;

    /// <summary>The message shown now, or empty when the message is hidden.</summary>
    public string Message => SceneObject.ActiveInHierarchy && txtMessage is not null ? txtMessage.Text : string.Empty;

    /// <summary>Shows <paramref name="message"/> from the start of its time again.</summary>
    public void Show(string message)
    {
        if (txtMessage is not null)
        {
            txtMessage.Text = message;
        }

        elapsed = 0;
        SceneObject.SetActive(true);
        if (alphas.Length == 0)
        {
            // The parts and their own opacities as built are the fully shown look, read at the first showing.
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
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= Seconds + FadeSeconds)
        {
            Hide();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        var fade = Math.Clamp((Seconds + FadeSeconds - elapsed) / MathF.Max(0.01f, FadeSeconds), 0f, 1f);
        for (var i = 0; i < alphas.Length; i++)
        {
            graphics[i].Color = graphics[i].Color.WithAlpha(alphas[i] * fade);
        }
    }
}
