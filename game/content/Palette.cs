using RicochetRows.Engine;

namespace RicochetRows.Game.Content;

/// <summary>
/// Every colour of the world in one place. Piece colours are template colours: a piece keeps their hue
/// and saturation and takes its brightness from its number (value 0.28–0.72), so they are chosen to read
/// on both the dark day field and the light night field, with white numbers on top.
/// </summary>
public static class Palette
{
    // Background bands by theme: the controller switches between the two sets (the scene starts in day colours).
    public static readonly Color DayTop = new(0.2862745f, 0.3294118f, 0.4705883f, 1f);
    public static readonly Color DayBack = new(0.09411766f, 0.1098039f, 0.1607843f, 1f);
    public static readonly Color DayBottom = new(0.172549f, 0.1921569f, 0.2784314f, 1f);
    public static readonly Color NightTop = new(0.3254902f, 0.2117647f, 0.2117647f, 1f);

    /// <summary>The playfield's colour in the night theme.</summary>
    public static readonly Color NightBack = new(1f, 0.9176471f, 0.7921569f, 1f);
    public static readonly Color NightBottom = new(0.2196079f, 0.1333333f, 0.1333333f, 1f);

    public static readonly Color Wall = Color.FromBytes(92, 104, 150);

    // The walls at night, in the night band's brown, so the field's frame follows the bands.
    public static readonly Color NightWall = Color.FromBytes(128, 84, 78);
    public static readonly Color FloorLine = Color.FromBytes(92, 104, 150, 150);
    public static readonly Color BoardGuide = Color.FromBytes(255, 255, 255, 10);

    // Piece template colours by family, as hue, saturation and the brightness of the level's highest
    // number; lower numbers are drawn brighter, up to 0.72.
    public static readonly Color Normal = Color.HSVToRGB(0.975f, 0.66f, 0.5f);
    public static readonly Color Fixed = Color.HSVToRGB(0.6f, 0.3f, 0.48f);
    public static readonly Color Mechanical = Color.HSVToRGB(0.76f, 0.52f, 0.5f);
    public static readonly Color Bomb = Color.HSVToRGB(0.07f, 0.86f, 0.5f);
    public static readonly Color Rock = Color.FromBytes(112, 106, 100);
    public static readonly Color RockLight = Color.FromBytes(142, 136, 128);
    public static readonly Color RockDark = Color.FromBytes(82, 77, 72);

    // Decoration overlays: they darken or lighten whatever colour the piece's number gives its body.
    public static readonly Color Shade = new(0f, 0f, 0f, 0.28f);
    public static readonly Color DeepShade = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Shine = new(1f, 1f, 1f, 0.16f);

    public static readonly Color Steel = Color.FromBytes(198, 206, 222);
    public static readonly Color SteelEdge = Color.FromBytes(70, 78, 98);
    public static readonly Color LockBar = Color.FromBytes(44, 40, 66, 235);
    public static readonly Color LockRim = Color.FromBytes(186, 176, 228);
    public static readonly Color BombCore = Color.FromBytes(34, 30, 38);
    public static readonly Color Spark = Color.FromBytes(255, 226, 92);
    public static readonly Color Blast = Color.FromBytes(255, 214, 120, 210);

    // Trigger cells, each on a dark disc of its own hue so that it reads on the light night field as on the dark one.
    public static readonly Color ExtraBall = Color.FromBytes(84, 214, 132);
    public static readonly Color ExtraBallBacking = Color.FromBytes(8, 64, 36, 175);
    public static readonly Color Beam = Color.FromBytes(255, 206, 64);

    public static readonly Color BeamBacking = Color.FromBytes(90, 60, 0, 170);
    public static readonly Color Diffuse = Color.FromBytes(72, 200, 236);
    public static readonly Color DiffuseBacking = Color.FromBytes(4, 52, 72, 175);

    public static readonly Color Number = Color.White;
    public static readonly Color Score = Color.FromBytes(255, 226, 120);
    public static readonly Color ArrivalMarker = Color.FromBytes(255, 255, 255, 90);

    // Balls, markers and the aiming preview.
    public static readonly Color Ball = Color.White;

    // A dark halo under balls and markers, so a white ball reads on the light night field too.
    public static readonly Color BallShadow = new(0.05f, 0.06f, 0.12f, 0.45f);
    public static readonly Color LandingMarker = Color.FromBytes(255, 255, 255, 150);
    public static readonly Color GoldenMarker = Color.FromBytes(255, 235, 4, 170);
    public static readonly Color GoldenArrow = Color.FromBytes(255, 235, 4);
    public static readonly Color PreviewDot = Color.FromBytes(96, 120, 143);
    // Ball skins: a main colour and an accent each, every pair with one part dark or strong enough
    // to stand out from the light night field and one light enough for the dark day field.
    public static readonly Color SkinEmber = Color.FromBytes(255, 196, 56);
    public static readonly Color SkinEmberRim = Color.FromBytes(150, 52, 20);
    public static readonly Color SkinMint = Color.FromBytes(110, 240, 170);
    public static readonly Color SkinMintDeep = Color.FromBytes(14, 120, 104);
    public static readonly Color SkinGlow = Color.FromBytes(70, 170, 255);
    public static readonly Color SkinGlowCore = Color.FromBytes(236, 248, 255);
    public static readonly Color SkinTarget = Color.FromBytes(232, 48, 64);
    public static readonly Color SkinTargetRing = Color.FromBytes(255, 250, 240);
    public static readonly Color SkinQuarters = Color.FromBytes(132, 70, 230);
    public static readonly Color SkinQuartersAccent = Color.FromBytes(255, 224, 72);
    public static readonly Color SkinStripe = Color.FromBytes(255, 122, 24);
    public static readonly Color SkinStripeBand = Color.FromBytes(255, 255, 255);
    public static readonly Color SkinStar = Color.FromBytes(206, 30, 140);
    public static readonly Color SkinStarAccent = Color.FromBytes(255, 230, 110);

    public static readonly Color BallCount = Color.FromBytes(214, 222, 240);
}
