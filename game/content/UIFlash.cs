/*
 * Drives scale and image alpha from one elapsed time, which restarts at each enable and advances
 * per frame until the fade ends.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>Each time its object is shown: pops in, holds, then fades out (the object stays shown, invisible).</summary>
internal sealed class UIFlash : Behaviour
{
    public float Hold = 0.7f;
    public float Fade = 0.5f;

    private Image? image;
    private float baseAlpha = 1;
    private float elapsed;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null)
        {
            // Read once here, since Apply overwrites the image's alpha and a later reading could
            // be a faded one.
            baseAlpha = image.Color.A;
        }
    }

    protected override void OnEnable()
    {
        elapsed = 0;
        Apply();
    }

    protected override void Update()
    {
        // Tested before the step, so the frame that passes the end still applies alpha 0.
        if (elapsed > Hold + Fade)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var pop = MathF.Min(1, elapsed / 0.15f);
        var scale = 1.5f - (0.5f * pop);
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (image is not null)
        {
            // With the defaults, 0.95 s gives 1 - 0.25 / 0.5 = half the base alpha.
            var fade = elapsed <= Hold ? 1 : MathF.Max(0, 1 - ((elapsed - Hold) / Fade));
            image.Color = image.Color.WithAlpha(baseAlpha * fade);
        }
    }
}
