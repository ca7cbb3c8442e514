using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Board;

/// <summary>
/// The marker over a top-row cell where a new piece is about to arrive: it fades toward transparent
/// (a linear step by the frame time each frame) and removes itself after half a second.
/// </summary>
public sealed class BlockEffect : Behaviour
{
    public const float LifeSeconds = 0.5f;

    public SpriteRenderer? render;
    public Color targetColor;

    protected override void Start()
    {
        if (render is not null)
        {
            targetColor = render.Color.WithAlpha(0);
        }

        Scene.Destroy(SceneObject, LifeSeconds);
    }

    protected override void Update()
    {
        if (render is not null)
        {
            render.Color = Color.Lerp(render.Color, targetColor, Time.DeltaTime);
        }
    }
}
