using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Gameplay;

/// <summary>
/// A ball of a volley. Waiting for the flight code (launch, glide to the landing point, speed-ups,
/// direction corrections); for now it carries the damage a hit takes from a piece and shows a skin.
/// </summary>
public class BombSphere : Behaviour
{
    private int damage = 1;
    private SpriteRenderer? mRender;

    public int Damage
    {
        get => damage;
        set => damage = value;
    }

    /// <summary>Shows another ball image (a skin).</summary>
    public void SetRender(Sprite sprite)
    {
        mRender ??= SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (mRender is not null)
        {
            mRender.Sprite = sprite;
        }
    }
}
