using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Board;

/// <summary>
/// A one-shot flash (the row clear's band, the extra balls' burst): every time its object is shown it
/// starts at full strength, fades out and grows by <see cref="Grow"/> over <see cref="Seconds"/> of game
/// time, then hides itself until it is shown again.
/// </summary>
public sealed class FlashEffect : Behaviour
{
    public float Seconds = 0.5f;

    /// <summary>How much larger it is at the end than at the start (0.5: half as large again).</summary>
    public float Grow;

    public SpriteRenderer? render;

    private bool captured;
    private Color color;
    private Vector3 scale;
    private float timer;

    protected override void OnEnable()
    {
        if (!captured)
        {
            captured = true;
            color = render?.Color ?? Color.White;
            scale = Transform.LocalScale;
        }

        timer = 0;
        Show(0);
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        var t = Seconds > 0 ? timer / Seconds : 1;
        if (t >= 1)
        {
            Show(0);
            SceneObject.SetActive(false);
            return;
        }

        Show(t);
    }

    private void Show(float t)
    {
        if (render is not null)
        {
            render.Color = color.WithAlpha(color.A * (1 - t));
        }

        Transform.LocalScale = scale * (1 + (Grow * t));
    }
}
