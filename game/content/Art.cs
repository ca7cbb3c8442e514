using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Content;

/// <summary>
/// The world's sprite recipes. Pieces are drawn in cell units (1 = one cell) on objects scaled to the
/// cell pitch; everything else is in world units.
/// </summary>
public static class Art
{
    /// <summary>A piece's body: nearly the whole cell, so the board reads as a grid with thin seams.</summary>
    public const float BodySize = 0.92f;

    public static readonly Sprite Body = Sprite.Box(new Vector2(BodySize), 0.14f, "PieceBody");
    public static readonly Sprite BodyShine = Sprite.Box(new Vector2(BodySize - 0.2f, 0.12f), 0f, "PieceShine");
    public static readonly Sprite FixedInset = Sprite.Box(new Vector2(0.7f), 0.1f, "FixedInset");
    public static readonly Sprite Rivet = Sprite.Circle(0.11f, "Rivet");
    public static readonly Sprite LockHalf = Sprite.Box(new Vector2(0.17f, LockHeight), 0.3f, "LockHalf");
    public static readonly Sprite LockGroove = Sprite.Box(new Vector2(0.05f, LockHeight - 0.16f), 0.5f, "LockGroove");

    /// <summary>The lock halves are latches in the lower part of a mechanical piece, below its number.</summary>
    public const float LockHeight = 0.38f;

    public const float LockCentreY = -0.22f;

    /// <summary>A mechanical piece's number, in the upper part above the latches.</summary>
    public const float MechanicalNumberY = 0.17f;

    /// <summary>
    /// The inner circle of a triangle piece's body (a right triangle with legs <see cref="BodySize"/>):
    /// its radius, and the distance of its centre from the cell's centre along each axis towards the
    /// right-angle corner.
    /// </summary>
    public const float TriangleInnerRadius = BodySize * (2 - 1.41421356f) / 2;

    public const float TriangleInnerCentre = (BodySize / 2) - TriangleInnerRadius;
    public static readonly Sprite BombCore = Sprite.Circle(0.62f, "BombCore");
    public static readonly Sprite BombRing = Sprite.Ring(0.78f, 0.08f, "BombRing");
    public static readonly Sprite Fuse = Sprite.Box(new Vector2(0.08f, 0.2f), 0.5f, "Fuse");
    public static readonly Sprite SparkDot = Sprite.Circle(0.16f, "Spark");
    public static readonly Sprite BlastRow = Sprite.Box(new Vector2(23f, 0.5f), 0.5f, "BlastRow");
    public static readonly Sprite BlastBurst = Sprite.Circle(1.6f, "BlastBurst");
    public static readonly Sprite RockBody = Sprite.Box(new Vector2(BodySize), 0.32f, "RockBody");
    public static readonly Sprite RockChip = Sprite.Circle(0.3f, "RockChip");
    public static readonly Sprite RockPebble = Sprite.Circle(0.18f, "RockPebble");

    public static Sprite Triangle(TriangleCorner corner) => corner switch
    {
        TriangleCorner.TopLeft => TriangleTopLeft,
        TriangleCorner.TopRight => TriangleTopRight,
        TriangleCorner.BottomLeft => TriangleBottomLeft,
        _ => TriangleBottomRight,
    };

    public static readonly Sprite TriangleTopLeft = Sprite.Triangle(new Vector2(BodySize), TriangleCorner.TopLeft, "TriangleTL");
    public static readonly Sprite TriangleTopRight = Sprite.Triangle(new Vector2(BodySize), TriangleCorner.TopRight, "TriangleTR");
    public static readonly Sprite TriangleBottomLeft = Sprite.Triangle(new Vector2(BodySize), TriangleCorner.BottomLeft, "TriangleBL");
    public static readonly Sprite TriangleBottomRight = Sprite.Triangle(new Vector2(BodySize), TriangleCorner.BottomRight, "TriangleBR");

    // Trigger cells (placeholders until their behaviour is in).
    public static readonly Sprite TriggerRing = Sprite.Ring(0.62f, 0.12f, "TriggerRing");
    public static readonly Sprite TriggerDisc = Sprite.Circle(0.62f, "TriggerDisc");
    public static readonly Sprite RowBeam = Sprite.IconOf(IconId.RowBeam, new Vector2(0.74f));
    public static readonly Sprite ColumnBeam = Sprite.IconOf(IconId.ColumnBeam, new Vector2(0.74f));
    public static readonly Sprite DiffuseIcon = Sprite.IconOf(IconId.Diffuse, new Vector2(0.7f));

    public static readonly Sprite ArrivalMarker = Sprite.Box(new Vector2(BodySize), 0.14f, "ArrivalMarker");

    // World units from here on.
    public const float BallDiameter = 0.16f;

    public static readonly Sprite Ball = Sprite.Circle(BallDiameter, "Ball");
    public static readonly Sprite BallShadow = Sprite.Circle(BallDiameter * 1.3f, "BallShadow");
    public static readonly Sprite LandingRing = Sprite.Ring(0.22f, 0.14f, "LandingRing");
    public static readonly Sprite PreviewDot = Sprite.Circle(0.085f, "PreviewDot");
    public static readonly Sprite ArrowShaft = Sprite.Box(new Vector2(0.05f, 0.42f), 0.5f, "ArrowShaft");
    public static readonly Sprite ArrowHeadLeft = Sprite.Triangle(new Vector2(0.09f, 0.16f), TriangleCorner.BottomRight, "ArrowHeadLeft");
    public static readonly Sprite ArrowHeadRight = Sprite.Triangle(new Vector2(0.09f, 0.16f), TriangleCorner.BottomLeft, "ArrowHeadRight");
    public static readonly Sprite Band = Sprite.Box(new Vector2(1f), 0f, "Band");

    /// <summary>
    /// Ball images by skin index (a fresh array), in shop order. Each is its own pattern in its own
    /// colours (rim, halves, glow, rings, quarters, band, star), bold enough to tell apart at ball size,
    /// and with a dark part or the ball's halo to read on the light night field as on the dark day one.
    /// </summary>
    public static Sprite[] BallSkins() =>
    [
        Ball,
        Skin(IconId.BallRing, "BallEmber", Palette.SkinEmber, Palette.SkinEmberRim),
        Skin(IconId.BallSplit, "BallMint", Palette.SkinMint, Palette.SkinMintDeep),
        Skin(IconId.BallGlow, "BallGlow", Palette.SkinGlow, Palette.SkinGlowCore),
        Skin(IconId.BallTarget, "BallTarget", Palette.SkinTarget, Palette.SkinTargetRing),
        Skin(IconId.BallQuarters, "BallQuarters", Palette.SkinQuarters, Palette.SkinQuartersAccent),
        Skin(IconId.BallStripe, "BallStripe", Palette.SkinStripe, Palette.SkinStripeBand),
        Skin(IconId.BallStar, "BallStar", Palette.SkinStar, Palette.SkinStarAccent),
    ];

    private static Sprite Skin(IconId recipe, string name, Color color, Color accent) =>
        Sprite.IconOf(recipe, new Vector2(BallDiameter)) with { Name = name, Tint = color, Accent = accent };
}
