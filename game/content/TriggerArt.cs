using System.Numerics;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Content;

/// <summary>The sprite recipes of the trigger cells (cell units) and of the token (world units).</summary>
public static class TriggerArt
{
    public static readonly Sprite Disc = Sprite.Circle(0.86f, "TriggerDisc");
    public static readonly Sprite Ring = Sprite.Ring(0.74f, 0.13f, "TriggerRing");
    public static readonly Sprite Shaft = Sprite.Box(new Vector2(0.62f, 0.09f), 0.5f, "BeamShaft");
    public static readonly Sprite Barb = Sprite.Box(new Vector2(0.2f, 0.085f), 0.5f, "BeamBarb");
    public static readonly Sprite Hub = Sprite.Circle(0.17f, "DiffuseHub");
    public static readonly Sprite Ray = Sprite.Box(new Vector2(0.075f, 0.26f), 0.5f, "DiffuseRay");

    public static readonly Sprite TokenRing = Sprite.Ring(0.26f, 0.2f, "TokenRing");
    public static readonly Sprite TokenGlow = Sprite.Circle(0.36f, "TokenGlow");

    /// <summary>A beam bar <paramref name="length"/> cells long and <paramref name="thickness"/> cells thick.</summary>
    public static Sprite BeamFlash(float length, float thickness) => Sprite.Box(new Vector2(length, thickness), 0.5f, "BeamFlash");
}
