using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Screens;

/// <summary>
/// A short note over every screen (a pill with one line of text): shown by <see cref="Show"/>, held, then
/// faded out and hidden. It counts real time, so it also runs on a paused screen.
/// </summary>
public sealed class ScreenNote : Behaviour
{
    public const float Hold = 1.1f;
    public const float Fade = 0.4f;

    /// <summary>The note's text (scene).</summary>
    public Label? Caption;

    private Image? plate;
    private float plateAlpha = 1;
    private float captionAlpha = 1;
    private bool captured;
    private float elapsed;

    /// <summary>What the note says now.</summary>
    public string Text => Caption?.Text ?? "";

    /// <summary>Shows <paramref name="text"/> from the start of its time again.</summary>
    public void Show(string text)
    {
        if (Caption is not null)
        {
            Caption.Text = text;
        }

        elapsed = 0;
        Apply();
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= Hold + Fade)
        {
            SceneObject.SetActive(false);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        if (!captured)
        {
            // The colours as built are the fully shown look.
            plate = GetComponent<Image>();
            plateAlpha = plate?.Color.A ?? 1;
            captionAlpha = Caption?.Color.A ?? 1;
            captured = true;
        }

        var fade = elapsed <= Hold ? 1 : MathF.Max(0, 1 - ((elapsed - Hold) / Fade));
        if (plate is not null)
        {
            plate.Color = plate.Color.WithAlpha(plateAlpha * fade);
        }

        if (Caption is not null)
        {
            Caption.Color = Caption.Color.WithAlpha(captionAlpha * fade);
        }
    }
}
