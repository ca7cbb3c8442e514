using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;

namespace RicochetRows.Game.Content;

/// <summary>
/// Every colour and sprite recipe of the screens. The screens share the board's dark navy day look: deep
/// panels with lighter cards, white text, gold for stars and scores, one strong colour per kind of
/// button (green goes on, amber repeats, blue goes home, red warns). Themed play-screen buttons carry
/// their colour in the sprite, so the day and night sets differ only by sprite.
/// </summary>
public static class UIPalette
{
    public static readonly Color Text = Color.FromBytes(246, 248, 255);
    public static readonly Color TextMuted = Color.FromBytes(168, 180, 214);
    public static readonly Color TextDark = Color.FromBytes(36, 30, 40);
    public static readonly Color Outline = new(0.05f, 0.06f, 0.12f, 0.55f);

    public static readonly Color Shadow = new(0, 0, 0, 0.32f);
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 0.72f);
    public static readonly Color Home = Color.FromBytes(20, 24, 38);
    public static readonly Color HomeGlow = Color.FromBytes(44, 52, 88, 70);
    public static readonly Color Card = Color.FromBytes(38, 44, 70);
    public static readonly Color CardEdge = Color.FromBytes(88, 102, 156);
    public static readonly Color CardInset = Color.FromBytes(25, 29, 46);
    public static readonly Color Lane = Color.FromBytes(255, 255, 255, 7);
    public static readonly Color Ribbon = Color.FromBytes(255, 196, 64);

    public static readonly Color Gold = Color.FromBytes(255, 204, 64);
    public static readonly Color StarSlot = Color.FromBytes(24, 28, 44);
    public static readonly Color Go = Color.FromBytes(72, 196, 120);
    public static readonly Color Again = Color.FromBytes(246, 154, 52);
    public static readonly Color Away = Color.FromBytes(80, 128, 232);
    public static readonly Color Danger = Color.FromBytes(236, 70, 86);
    public static readonly Color Neutral = Color.FromBytes(88, 100, 146);
    public static readonly Color Endless = Color.FromBytes(150, 92, 232);
    public static readonly Color GoldenAim = Color.FromBytes(214, 164, 28);
    public static readonly Color ExtraBalls = Color.FromBytes(40, 170, 196);
    // The shock's flash: a pale electric blue on the dark day field, a deep one on the light night field.
    public static readonly Color Shock = Color.FromBytes(150, 226, 255);
    public static readonly Color NightShock = Color.FromBytes(20, 90, 240);
    public static readonly Color Greyed = Color.FromBytes(92, 98, 120);

    /// <summary>The shop item of the skin being worn; the others are drawn at 55 % of it.</summary>
    public static readonly Color Worn = Color.FromBytes(74, 92, 150);
    public static readonly Color NightWorn = Color.FromBytes(118, 76, 74);

    public static readonly Color LevelOpen = Color.FromBytes(78, 112, 226);
    public static readonly Color LevelLocked = Color.FromBytes(46, 52, 78);
    public static readonly Color PathArrow = Color.FromBytes(120, 138, 196);
    public static readonly Color LockedNumber = Color.FromBytes(118, 130, 172);

    /// <summary>The controller's top-band colours: the prop and recall plates take them by theme.</summary>
    public static readonly Color DayPlate = Palette.DayTop;
    public static readonly Color NightPlate = Palette.NightTop;

    // Themed button plates (sprite tints), lighter than the band they sit on.
    public static readonly Color DayButton = Color.FromBytes(104, 120, 172);
    public static readonly Color NightButton = Color.FromBytes(132, 88, 82);
    public static readonly Color NightMuted = Color.FromBytes(226, 196, 184);
    public static readonly Color NightGlow = Color.FromBytes(255, 246, 232, 150);
    public static readonly Color NightCard = Color.FromBytes(64, 42, 42);
    public static readonly Color NightCardEdge = Color.FromBytes(156, 108, 98);
    public static readonly Color NightInset = Color.FromBytes(42, 27, 28);
    public static readonly Color NightBackdrop = new(0.08f, 0.04f, 0.03f, 0.72f);
    public static readonly Color DayHolder = Color.FromBytes(30, 35, 56);
    public static readonly Color NightHolder = Color.FromBytes(58, 36, 36);

    // Preview cells, as the board's piece families.
    public static readonly Color CellNormal = Color.HSVToRGB(0.975f, 0.62f, 0.78f);
    public static readonly Color CellFixed = Color.HSVToRGB(0.6f, 0.3f, 0.66f);
    public static readonly Color CellBomb = Color.HSVToRGB(0.07f, 0.86f, 0.92f);
    public static readonly Color CellRock = Palette.RockLight;
    public static readonly Color CellExtraBall = Palette.ExtraBall;
    public static readonly Color CellBeam = Palette.Beam;
    public static readonly Color CellDiffuse = Palette.Diffuse;

    public static readonly Sprite Plain = Sprite.Box(Vector2.One, 0, "UIPlain");
    public static readonly Sprite Card32 = Sprite.Box(Vector2.One, 0.045f, "UICard");
    public static readonly Sprite Pill = Sprite.Box(Vector2.One, 0.5f, "UIPill");
    public static readonly Sprite Rounded = Sprite.Box(Vector2.One, 0.26f, "UIRounded");
    public static readonly Sprite Soft = Sprite.Box(Vector2.One, 0.16f, "UISoft");
    public static readonly Sprite Frame = Sprite.Box(Vector2.One, 0.05f, "UIFrame");
    public static readonly Sprite Disc = Sprite.Circle(1, "UIDisc");
    public static readonly Sprite Halo = Sprite.Ring(1, 0.08f, "UIHalo");
    public static readonly Sprite CoolDown = Sprite.Ring(1, 0.1f, "UICoolDown");

    public static Sprite Icon(IconId icon) => Sprite.IconOf(icon, Vector2.One);

    public static Sprite Tinted(Sprite sprite, Color tint) => sprite with { Tint = tint };

    /// <summary>Day images of the themed buttons: shop, theme, slider back, pause, star holder.</summary>
    public static Sprite[] DayButtons() =>
    [
        Tinted(Rounded, DayButton),
        Tinted(Rounded, DayButton),
        Tinted(Rounded, DayButton),
        Tinted(Rounded, DayButton),
        Tinted(Disc, DayHolder),
    ];

    /// <summary>Night images of the same buttons, in the night band's browns.</summary>
    public static Sprite[] NightButtons() =>
    [
        Tinted(Rounded, NightButton),
        Tinted(Rounded, NightButton),
        Tinted(Rounded, NightButton),
        Tinted(Rounded, NightButton),
        Tinted(Disc, NightHolder),
    ];
}
