/*
 * Turns unscaled time into a repeating cosine wave that sets the alpha of the image on the same
 * object and, when ScaleAmount is not zero, the object's local scale.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>Breathes an image's opacity (and optionally its size) for as long as it is shown, in real time.</summary>
internal sealed class UIPulse : Behaviour
{
    public float Period = 1.2f;
    public float MinAlpha = 0.35f;
    public float MaxAlpha = 1f;
    public float ScaleAmount;

    private Image? image;
    private float baseAlpha = 1;
    private float phase;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null)
        {
            // Read once, because Update overwrites the image's alpha; multiplying the last written
            // value instead would compound the fade from frame to frame.
            baseAlpha = image.Color.A;
        }
    }

    protected override void OnEnable() => phase = 0;

    protected override void Update()
    {
        phase += Time.UnscaledDeltaTime / MathF.Max(0.05f, Period);
        phase -= MathF.Floor(phase);
        // Runs 0, 1, 0 as phase goes 0, 0.5, 1, so the wrap to 0 shows no jump.
        var wave = 0.5f - (0.5f * MathF.Cos(phase * 2 * MathF.PI));
        if (image is not null)
        {
            image.Color = image.Color.WithAlpha(baseAlpha * (MinAlpha + ((MaxAlpha - MinAlpha) * wave)));
        }

        if (ScaleAmount != 0)
        {
            var scale = 1 + (ScaleAmount * wave);
            Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}
