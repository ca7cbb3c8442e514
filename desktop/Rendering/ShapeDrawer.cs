using System.Numerics;
using Raylib_cs;
using RicochetRows.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// Raylib drawing of the sprite recipes, shared by the world and UI renderers. Every call draws one sprite
/// filling a rectangle in window pixels, rotated about the rectangle's centre by degrees clockwise on screen
/// (the engine's counter-clockwise rotation, negated), optionally mirrored. Rounded boxes, plain boxes,
/// lines and triangles fill the rectangle; circles, rings and icons fit the shorter side, centred.
/// Edges are smoothed by <see cref="SmoothShapes"/> (a one-pixel fading fringe), so they stay clean without
/// multisampling; curves get segments by their size on screen.
/// Nothing here allocates.
/// <para>
/// Icons (<see cref="IconId"/>) are drawn from primitives, each by its own drawing in one table.
/// </para>
/// </summary>
public static class ShapeDrawer
{
    private const float Degrees = 180f / MathF.PI;

    /// <summary>Draws <paramref name="sprite"/> over <paramref name="rect"/> (window pixels) in <paramref name="color"/>.</summary>
    public static void Draw(Sprite sprite, Rectangle rect, RlColor color, float rotation = 0, bool mirrorX = false, bool mirrorY = false)
    {
        color = Tinted(color, sprite.Tint);
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }

        if (rotation == 0)
        {
            DrawUpright(sprite, rect, color, mirrorX, mirrorY);
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2), 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        DrawUpright(sprite, new Rectangle(-rect.Width / 2, -rect.Height / 2, rect.Width, rect.Height), color, mirrorX, mirrorY);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Draws the part of the sprite swept from 12 o'clock round its centre by <paramref name="amount"/> of a
    /// turn (clockwise or not). Circles and rings are cut exactly; other shapes by a wedge of their rectangle.
    /// </summary>
    public static void DrawRadial(Sprite? sprite, Rectangle rect, RlColor color, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (sprite is not null)
        {
            color = Tinted(color, sprite.Tint);
        }
        if (amount <= 0 || rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }

        if (amount >= 1 && sprite is not null)
        {
            DrawUpright(sprite, rect, color, false, false);
            return;
        }

        var centre = Centre(rect);
        var shorter = MathF.Min(rect.Width, rect.Height);
        var sweep = 360f * amount;
        var start = clockwise ? -90f : -90f - sweep;
        var end = start + sweep;
        switch (sprite?.Shape)
        {
            case SpriteShape.Circle:
            case SpriteShape.Icon when sprite.Icon == IconId.Ball:
                SmoothShapes.Ring(centre, 0, shorter / 2, start, end, color);
                return;
            case SpriteShape.Ring:
                var outer = shorter / 2;
                SmoothShapes.Ring(centre, MathF.Max(0, outer - (sprite.Thickness * shorter)), outer, start, end, color);
                return;
        }

        // A wedge of the rectangle: the centre, the edge point at the start, the corners passed, the edge point at the end.
        Span<Vector2> points = stackalloc Vector2[6];
        var count = 0;
        points[count++] = EdgePoint(rect, centre, start);
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 0 or 3 ? rect.X + rect.Width : rect.X, k is 0 or 1 ? rect.Y : rect.Y + rect.Height);
            if (SweptFrom(corner, centre, start) < end)
            {
                points[count++] = corner;
            }
        }

        points[count++] = EdgePoint(rect, centre, end);
        SortByAngle(points[1..(count - 1)], centre, start);

        // One smoothed outline, the centre first: separate triangles would show seams along the spokes.
        Span<Vector2> outline = stackalloc Vector2[count + 1];
        outline[0] = centre;
        points[..count].CopyTo(outline[1..]);
        SmoothShapes.Path(outline, centre, color);
    }

    /// <summary>Draws an icon fitted in the rectangle's shorter side, upright.</summary>
    public static void DrawIcon(IconId icon, Rectangle rect, RlColor color, bool mirrorX = false) => DrawIcon(icon, rect, color, color, mirrorX);

    /// <summary>
    /// Draws an icon fitted in the rectangle's shorter side; the ball-skin patterns take
    /// <paramref name="accent"/> as their second colour.
    /// </summary>
    public static void DrawIcon(IconId icon, Rectangle rect, RlColor color, RlColor accent, bool mirrorX = false)
    {
        var size = MathF.Min(rect.Width, rect.Height);
        var pen = new Pen(Centre(rect), size, mirrorX ? -1 : 1, color);
        DrawingOf(icon)(pen, color, accent);
    }

    /// <summary>Whether the icon has a drawing of its own (an icon without one draws a dot).</summary>
    internal static bool HasDrawing(IconId icon) => (uint)icon < (uint)Drawings.Length && Drawings[(int)icon] is not null;

    /// <summary>A triangle in any winding, with smooth edges.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) => SmoothShapes.Triangle(a, b, c, color);

    /// <summary>The colour multiplied by a sprite's own tint.</summary>
    public static RlColor Tinted(RlColor color, Engine.Color tint)
    {
        if (tint.R >= 1 && tint.G >= 1 && tint.B >= 1 && tint.A >= 1)
        {
            return color;
        }

        return new RlColor(
            (byte)(color.R * Math.Clamp(tint.R, 0, 1)),
            (byte)(color.G * Math.Clamp(tint.G, 0, 1)),
            (byte)(color.B * Math.Clamp(tint.B, 0, 1)),
            (byte)(color.A * Math.Clamp(tint.A, 0, 1)));
    }

    /// <summary>A sprite's accent colour, faded with the colour it is drawn in.</summary>
    public static RlColor AccentOf(Sprite sprite, RlColor color)
    {
        var accent = WorldRenderer.ToRaylib(sprite.Accent);
        return new RlColor(accent.R, accent.G, accent.B, (byte)(accent.A * color.A / 255));
    }

    /// <summary>The colour mixed towards white by <paramref name="share"/>, alpha kept.</summary>
    public static RlColor Lighter(RlColor color, float share) => new(
        (byte)(color.R + ((255 - color.R) * share)),
        (byte)(color.G + ((255 - color.G) * share)),
        (byte)(color.B + ((255 - color.B) * share)),
        color.A);

    /// <summary>The colour darkened to <paramref name="factor"/> of its brightness, alpha kept.</summary>
    public static RlColor Darker(RlColor color, float factor) => new(
        (byte)(color.R * factor),
        (byte)(color.G * factor),
        (byte)(color.B * factor),
        color.A);

    /// <summary>Brightness of an outline against its shape's colour.</summary>
    public const float OutlineShade = 0.7f;

    /// <summary>Whether the sprite over a rectangle of this size gets its darker outline (two layers).</summary>
    public static bool HasOutline(Sprite sprite, Rectangle rect) =>
        sprite.Outline * MathF.Min(rect.Width, rect.Height) >= 0.5f
        && sprite.Shape is SpriteShape.RoundedBox or SpriteShape.Circle or SpriteShape.Triangle;

    /// <summary>Icons drawn in more than the one colour they are given.</summary>
    public static bool IsManyColoured(IconId icon) => icon == IconId.Ball || IsBallSkin(icon);

    /// <summary>The ball-skin patterns, the last icons: a disc in the sprite's colour and its accent.</summary>
    public static bool IsBallSkin(IconId icon) => icon >= IconId.BallRing;

    /// <summary>
    /// Draws a ball-skin pattern over the rectangle (window pixels), upright, in the sprite's colours faded
    /// by <paramref name="color"/>'s alpha, its discs as textured quads of <paramref name="discs"/>: the world
    /// draws every ball of a volley this way.
    /// </summary>
    public static void DrawBallSkin(Sprite sprite, Rectangle rect, RlColor color, DiscAtlas discs)
    {
        color = Tinted(color, sprite.Tint);
        var pen = new Pen(Centre(rect), MathF.Min(rect.Width, rect.Height), 1, color, discs);
        DrawingOf(sprite.Icon)(pen, color, AccentOf(sprite, color));
    }

    // One drawing per icon in the unit square, from the pen's primitives; the colour is the pen's, the
    // accent the ball-skin patterns' second colour. Indexed by id, built once; no drawing allocates.
    private delegate void IconDrawing(Pen pen, RlColor color, RlColor accent);

    private static readonly IconDrawing?[] Drawings = BuildDrawings();

    private static IconDrawing DrawingOf(IconId icon) =>
        (uint)icon < (uint)Drawings.Length && Drawings[(int)icon] is { } drawing ? drawing : Missing;

    private static void Missing(Pen pen, RlColor color, RlColor accent) => pen.Dot(0, 0, 0.2f);

    /// <summary>
    /// The drawings. The ball-skin patterns each fill the whole square's disc so they read as a ball at any
    /// size: bold shapes in two colours, since a ball can be as small as ten pixels across.
    /// </summary>
    private static IconDrawing?[] BuildDrawings()
    {
        var drawings = new IconDrawing?[Enum.GetValues<IconId>().Length];
        drawings[(int)IconId.Pause] = static (pen, _, _) =>
        {
            pen.Bar(-0.27f, -0.32f, -0.07f, 0.32f, 0.4f);
            pen.Bar(0.07f, -0.32f, 0.27f, 0.32f, 0.4f);
        };

        drawings[(int)IconId.Play] = static (pen, _, _) => pen.Tri(-0.22f, -0.32f, -0.22f, 0.32f, 0.34f, 0);

        drawings[(int)IconId.Next] = static (pen, _, _) =>
        {
            pen.Tri(-0.3f, -0.3f, -0.3f, 0.3f, 0.16f, 0);
            pen.Bar(0.18f, -0.3f, 0.3f, 0.3f, 0.4f);
        };

        drawings[(int)IconId.Home] = static (pen, _, _) =>
        {
            pen.Tri(-0.44f, -0.02f, 0, -0.42f, 0.44f, -0.02f);
            pen.Bar(-0.3f, -0.08f, 0.3f, 0.38f, 0.1f);
            pen.Bar(0.16f, -0.36f, 0.27f, -0.14f, 0);
        };

        drawings[(int)IconId.Retry] = static (pen, _, _) =>
        {
            pen.Arc(0, 0, 0.22f, 0.34f, -40, 250);
            pen.ArrowHead(0, 0, 0.28f, 250, 0.17f);
        };

        drawings[(int)IconId.Settings] = static (pen, _, _) =>
        {
            for (var k = 0; k < 8; k++)
            {
                pen.Spoke(k * 45f, 0.26f, 0.44f, 0.15f);
            }

            pen.Arc(0, 0, 0.14f, 0.33f, 0, 360);
        };

        drawings[(int)IconId.Shop] = static (pen, _, _) =>
        {
            pen.Bar(-0.32f, -0.1f, 0.32f, 0.38f, 0.2f);
            pen.Arc(0, -0.1f, 0.12f, 0.18f, 180, 360);
        };

        drawings[(int)IconId.Sound] = static (pen, _, _) =>
        {
            Speaker(pen);
            pen.Arc(0.04f, 0, 0.14f, 0.2f, -50, 50);
            pen.Arc(0.04f, 0, 0.27f, 0.33f, -50, 50);
        };

        drawings[(int)IconId.Mute] = static (pen, _, _) =>
        {
            Speaker(pen);
            pen.Line(0.12f, -0.12f, 0.38f, 0.14f, 0.07f);
            pen.Line(0.12f, 0.14f, 0.38f, -0.12f, 0.07f);
        };

        drawings[(int)IconId.Star] = static (pen, _, _) => pen.Star(0.46f, 0.19f);

        drawings[(int)IconId.Check] = static (pen, _, _) =>
        {
            pen.Line(-0.3f, 0.02f, -0.08f, 0.24f, 0.13f);
            pen.Line(-0.08f, 0.24f, 0.32f, -0.22f, 0.13f);
        };

        drawings[(int)IconId.Doc] = static (pen, _, _) =>
        {
            pen.Frame(-0.32f, -0.42f, 0.32f, 0.42f, 0.08f, 0.15f);
            pen.Bar(-0.18f, -0.2f, 0.18f, -0.12f, 0.5f);
            pen.Bar(-0.18f, -0.02f, 0.18f, 0.06f, 0.5f);
            pen.Bar(-0.18f, 0.16f, 0.08f, 0.24f, 0.5f);
        };

        drawings[(int)IconId.Trash] = static (pen, _, _) =>
        {
            pen.Bar(-0.38f, -0.34f, 0.38f, -0.24f, 0.4f);
            pen.Bar(-0.12f, -0.44f, 0.12f, -0.3f, 0.4f);
            pen.Quad(-0.3f, -0.18f, 0.3f, -0.18f, 0.24f, 0.42f, -0.24f, 0.42f);
        };

        drawings[(int)IconId.Lock] = static (pen, _, _) =>
        {
            pen.Bar(-0.3f, -0.06f, 0.3f, 0.4f, 0.2f);
            pen.Arc(0, -0.14f, 0.13f, 0.21f, 180, 360);
            pen.Bar(-0.21f, -0.15f, -0.13f, -0.04f, 0);
            pen.Bar(0.13f, -0.15f, 0.21f, -0.04f, 0);
        };

        drawings[(int)IconId.Arrow] = static (pen, _, _) =>
        {
            pen.Bar(-0.36f, -0.08f, 0.06f, 0.08f, 0);
            pen.Tri(0.02f, -0.28f, 0.4f, 0, 0.02f, 0.28f);
        };

        drawings[(int)IconId.Close] = static (pen, _, _) =>
        {
            pen.Line(-0.28f, -0.28f, 0.28f, 0.28f, 0.12f);
            pen.Line(-0.28f, 0.28f, 0.28f, -0.28f, 0.12f);
        };

        drawings[(int)IconId.Ball] = static (pen, color, _) =>
        {
            pen.Dot(0, 0, 0.42f);
            pen.WithColor(Lighter(color, 0.45f)).Dot(-0.14f, -0.14f, 0.12f);
        };

        drawings[(int)IconId.Plus] = static (pen, _, _) =>
        {
            pen.Bar(-0.36f, -0.08f, 0.36f, 0.08f, 0.5f);
            pen.Bar(-0.08f, -0.36f, 0.08f, 0.36f, 0.5f);
        };

        drawings[(int)IconId.Ad] = static (pen, _, _) =>
        {
            pen.Frame(-0.44f, -0.3f, 0.44f, 0.3f, 0.07f, 0.3f);
            pen.Tri(-0.1f, -0.15f, -0.1f, 0.15f, 0.17f, 0);
        };

        drawings[(int)IconId.Theme] = static (pen, _, _) =>
        {
            pen.Arc(0, 0, 0.3f, 0.4f, 0, 360);
            pen.Arc(0, 0, 0, 0.3f, -90, 90);
        };

        drawings[(int)IconId.Fast] = static (pen, _, _) =>
        {
            pen.Tri(-0.42f, -0.3f, -0.42f, 0.3f, 0, 0);
            pen.Tri(0, -0.3f, 0, 0.3f, 0.42f, 0);
        };

        drawings[(int)IconId.Infinity] = static (pen, _, _) =>
        {
            pen.Arc(-0.2f, 0, 0.09f, 0.21f, 0, 360);
            pen.Arc(0.2f, 0, 0.09f, 0.21f, 0, 360);
        };

        drawings[(int)IconId.Calendar] = static (pen, _, _) =>
        {
            pen.Frame(-0.4f, -0.3f, 0.4f, 0.4f, 0.08f, 0.2f);
            pen.Bar(-0.4f, -0.3f, 0.4f, -0.08f, 0.2f);
            pen.Bar(-0.24f, -0.44f, -0.14f, -0.2f, 0.4f);
            pen.Bar(0.14f, -0.44f, 0.24f, -0.2f, 0.4f);
            for (var k = 0; k < 6; k++)
            {
                pen.Dot(-0.2f + (0.2f * (k % 3)), 0.06f + (0.18f * (k / 3)), 0.05f);
            }
        };

        drawings[(int)IconId.Back] = static (pen, _, _) =>
        {
            pen.Bar(-0.06f, -0.08f, 0.36f, 0.08f, 0);
            pen.Tri(-0.02f, -0.28f, -0.4f, 0, -0.02f, 0.28f);
        };

        drawings[(int)IconId.Slider] = static (pen, _, _) =>
        {
            pen.Bar(-0.26f, -0.06f, 0.26f, 0.06f, 0);
            pen.Tri(-0.46f, 0, -0.22f, -0.22f, -0.22f, 0.22f);
            pen.Tri(0.46f, 0, 0.22f, -0.22f, 0.22f, 0.22f);
        };

        drawings[(int)IconId.Recall] = static (pen, _, _) =>
        {
            pen.Bar(-0.08f, -0.42f, 0.08f, 0.02f, 0);
            pen.Tri(-0.28f, -0.02f, 0.28f, -0.02f, 0, 0.26f);
            pen.Bar(-0.38f, 0.32f, 0.38f, 0.43f, 0.5f);
        };

        drawings[(int)IconId.Lightning] = static (pen, _, _) =>
        {
            pen.Tri(0.14f, -0.46f, -0.3f, 0.08f, 0.04f, 0.08f);
            pen.Tri(-0.04f, -0.08f, 0.3f, -0.08f, -0.14f, 0.46f);
        };

        drawings[(int)IconId.Balls] = static (pen, _, _) =>
        {
            pen.Dot(-0.2f, 0.16f, 0.17f);
            pen.Dot(0.2f, 0.16f, 0.17f);
            pen.Dot(0, -0.18f, 0.17f);
        };

        drawings[(int)IconId.RowClear] = static (pen, _, _) =>
        {
            pen.Bar(-0.46f, -0.1f, 0.46f, 0.1f, 0.5f);
            for (var k = -1; k <= 1; k++)
            {
                pen.Line(0.3f * k, -0.22f, 0.36f * k, -0.42f, 0.08f);
                pen.Line(0.3f * k, 0.22f, 0.36f * k, 0.42f, 0.08f);
            }
        };

        drawings[(int)IconId.Beams] = static (pen, _, _) =>
        {
            pen.Bar(-0.46f, -0.07f, 0.46f, 0.07f, 0.5f);
            pen.Bar(-0.07f, -0.46f, 0.07f, 0.46f, 0.5f);
            pen.Dot(0, 0, 0.15f);
        };

        drawings[(int)IconId.Wall] = static (pen, _, _) =>
        {
            pen.Bar(-0.44f, -0.3f, -0.02f, -0.03f, 0.2f);
            pen.Bar(0.02f, -0.3f, 0.44f, -0.03f, 0.2f);
            pen.Bar(-0.44f, 0.01f, -0.24f, 0.28f, 0.2f);
            pen.Bar(-0.2f, 0.01f, 0.2f, 0.28f, 0.2f);
            pen.Bar(0.24f, 0.01f, 0.44f, 0.28f, 0.2f);
        };

        drawings[(int)IconId.Aim] = static (pen, _, _) =>
        {
            pen.Arc(0, 0, 0.25f, 0.33f, 0, 360);
            pen.Bar(-0.46f, -0.04f, -0.16f, 0.04f, 0);
            pen.Bar(0.16f, -0.04f, 0.46f, 0.04f, 0);
            pen.Bar(-0.04f, -0.46f, 0.04f, -0.16f, 0);
            pen.Bar(-0.04f, 0.16f, 0.04f, 0.46f, 0);
            pen.Dot(0, 0, 0.07f);
        };

        drawings[(int)IconId.Bomb] = static (pen, _, _) =>
        {
            pen.Dot(-0.04f, 0.08f, 0.34f);
            pen.Line(0.14f, -0.18f, 0.24f, -0.34f, 0.09f);
            pen.Dot(0.28f, -0.4f, 0.07f);
        };

        drawings[(int)IconId.RowBeam] = static (pen, _, _) =>
        {
            pen.Bar(-0.3f, -0.08f, 0.3f, 0.08f, 0);
            pen.Tri(-0.48f, 0, -0.28f, -0.22f, -0.28f, 0.22f);
            pen.Tri(0.48f, 0, 0.28f, -0.22f, 0.28f, 0.22f);
        };

        drawings[(int)IconId.ColumnBeam] = static (pen, _, _) =>
        {
            pen.Bar(-0.08f, -0.3f, 0.08f, 0.3f, 0);
            pen.Tri(0, -0.48f, -0.22f, -0.28f, 0.22f, -0.28f);
            pen.Tri(0, 0.48f, -0.22f, 0.28f, 0.22f, 0.28f);
        };

        drawings[(int)IconId.Diffuse] = static (pen, _, _) =>
        {
            pen.Dot(0, 0, 0.15f);
            for (var k = 0; k < 8; k++)
            {
                pen.Spoke(k * 45f, 0.24f, 0.46f, 0.1f);
            }
        };

        drawings[(int)IconId.Dice1] = static (pen, _, _) => Dice(pen, 1);

        drawings[(int)IconId.Dice2] = static (pen, _, _) => Dice(pen, 2);

        drawings[(int)IconId.Dice3] = static (pen, _, _) => Dice(pen, 3);

        drawings[(int)IconId.Dice4] = static (pen, _, _) => Dice(pen, 4);

        drawings[(int)IconId.Dice5] = static (pen, _, _) => Dice(pen, 5);

        drawings[(int)IconId.Dice6] = static (pen, _, _) => Dice(pen, 6);

        drawings[(int)IconId.BallRing] = static (pen, color, accent) =>
        {
            var second = pen.WithColor(accent);
            second.Dot(0, 0, 0.5f);
            pen.Dot(0, 0, 0.33f);
            pen.WithColor(Lighter(color, 0.55f)).Dot(-0.1f, -0.1f, 0.1f);
        };

        drawings[(int)IconId.BallSplit] = static (pen, _, accent) =>
        {
            var second = pen.WithColor(accent);
            pen.Arc(0, 0, 0, 0.5f, 135, 315);
            second.Arc(0, 0, 0, 0.5f, -45, 135);
        };

        drawings[(int)IconId.BallHalves] = static (pen, _, accent) =>
        {
            var second = pen.WithColor(accent);
            pen.Arc(0, 0, 0, 0.5f, 90, 270);
            second.Arc(0, 0, 0, 0.5f, -90, 90);
        };

        drawings[(int)IconId.BallGlow] = static (pen, color, accent) =>
        {
            var second = pen.WithColor(accent);
            pen.WithColor(Faded(color, 0.3f)).Dot(0, 0, 0.5f);
            pen.WithColor(Faded(color, 0.55f)).Dot(0, 0, 0.41f);
            pen.Dot(0, 0, 0.31f);
            second.Dot(0, 0, 0.14f);
        };

        drawings[(int)IconId.BallTarget] = static (pen, _, accent) =>
        {
            var second = pen.WithColor(accent);
            pen.Dot(0, 0, 0.5f);
            second.Dot(0, 0, 0.34f);
            pen.Dot(0, 0, 0.18f);
        };

        drawings[(int)IconId.BallQuarters] = static (pen, _, accent) =>
        {
            var second = pen.WithColor(accent);
            pen.Arc(0, 0, 0, 0.5f, 0, 90);
            second.Arc(0, 0, 0, 0.5f, 90, 180);
            pen.Arc(0, 0, 0, 0.5f, 180, 270);
            second.Arc(0, 0, 0, 0.5f, 270, 360);
        };

        drawings[(int)IconId.BallStripe] = static (pen, _, accent) =>
        {
            var second = pen.WithColor(accent);
            pen.Dot(0, 0, 0.5f);
            // The band's corners lie on the disc's edge, so it crosses the ball without sticking out.
            second.Bar(-0.47f, -0.17f, 0.47f, 0.17f, 0);
        };

        drawings[(int)IconId.BallStar] = static (pen, _, accent) =>
        {
            var second = pen.WithColor(accent);
            pen.Dot(0, 0, 0.5f);
            second.Star(0.4f, 0.17f);
        };
        return drawings;
    }

    /// <summary>The colour with its alpha scaled by <paramref name="share"/>.</summary>
    private static RlColor Faded(RlColor color, float share) => new(color.R, color.G, color.B, (byte)(color.A * share));

    /// <summary>
    /// One layer of an upright sprite in one colour: 0 is the whole shape (for an outlined shape, the
    /// outline's layer), 1 an outlined shape's inset body.
    /// </summary>
    public static void DrawLayer(Sprite sprite, Rectangle rect, RlColor color, bool mirrorX, bool mirrorY, int layer)
    {
        var inset = layer == 1 ? sprite.Outline * MathF.Min(rect.Width, rect.Height) : 0;
        DrawBody(sprite, rect, color, mirrorX, mirrorY, inset);
    }

    private static void DrawUpright(Sprite sprite, Rectangle rect, RlColor color, bool mirrorX, bool mirrorY)
    {
        if (HasOutline(sprite, rect))
        {
            // The outline is the shape in a darker shade with the shape itself inset over it.
            DrawLayer(sprite, rect, Darker(color, OutlineShade), mirrorX, mirrorY, 0);
            DrawLayer(sprite, rect, color, mirrorX, mirrorY, 1);
            return;
        }

        DrawBody(sprite, rect, color, mirrorX, mirrorY, 0);
    }

    private static void DrawBody(Sprite sprite, Rectangle rect, RlColor color, bool mirrorX, bool mirrorY, float inset)
    {
        var centre = Centre(rect);
        var shorter = MathF.Min(rect.Width, rect.Height);
        switch (sprite.Shape)
        {
            case SpriteShape.RoundedBox:
                var inner = new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - (2 * inset), rect.Height - (2 * inset));
                if (inner.Width <= 0 || inner.Height <= 0)
                {
                    return;
                }

                var radius = MathF.Max(0, (Math.Clamp(sprite.CornerRadius, 0, 0.5f) * shorter) - inset);
                SmoothShapes.RoundedBox(inner, radius, color);

                break;
            case SpriteShape.Circle:
                SmoothShapes.Circle(centre, (shorter / 2) - inset, color);
                break;
            case SpriteShape.Ring:
                var outer = shorter / 2;
                SmoothShapes.Ring(centre, MathF.Max(0, outer - (sprite.Thickness * shorter)), outer, 0, 360, color);
                break;
            case SpriteShape.Line:
                var thickness = MathF.Max(1, shorter * sprite.Thickness);
                SmoothShapes.RoundedBox(new Rectangle(rect.X, centre.Y - (thickness / 2), rect.Width, thickness), 0, color);
                break;
            case SpriteShape.Triangle:
                RightTriangle(rect, Mirror(sprite.Corner, mirrorX, mirrorY), color, inset);
                break;
            case SpriteShape.Icon:
                DrawIcon(sprite.Icon, rect, color, AccentOf(sprite, color), mirrorX);
                break;
        }
    }

    private static void RightTriangle(Rectangle r, TriangleCorner corner, RlColor color, float inset)
    {
        var tl = new Vector2(r.X, r.Y);
        var tr = new Vector2(r.X + r.Width, r.Y);
        var bl = new Vector2(r.X, r.Y + r.Height);
        var br = new Vector2(r.X + r.Width, r.Y + r.Height);
        var (a, b, c) = corner switch
        {
            TriangleCorner.BottomLeft => (bl, br, tl),
            TriangleCorner.BottomRight => (br, bl, tr),
            TriangleCorner.TopLeft => (tl, tr, bl),
            _ => (tr, tl, br),
        };
        if (inset > 0)
        {
            // Shrinking towards the incentre moves every edge inwards by the same distance.
            var ab = Vector2.Distance(a, b);
            var bc = Vector2.Distance(b, c);
            var ca = Vector2.Distance(c, a);
            var perimeter = ab + bc + ca;
            var incentre = ((a * bc) + (b * ca) + (c * ab)) / perimeter;
            var inradius = r.Width * r.Height / perimeter;
            var k = (inradius - inset) / inradius;
            if (k <= 0)
            {
                return;
            }

            a = incentre + ((a - incentre) * k);
            b = incentre + ((b - incentre) * k);
            c = incentre + ((c - incentre) * k);
        }

        Triangle(a, b, c, color);
    }

    private static TriangleCorner Mirror(TriangleCorner corner, bool x, bool y)
    {
        var left = corner is TriangleCorner.BottomLeft or TriangleCorner.TopLeft;
        var bottom = corner is TriangleCorner.BottomLeft or TriangleCorner.BottomRight;
        left ^= x;
        bottom ^= y;
        return (left, bottom) switch
        {
            (true, true) => TriangleCorner.BottomLeft,
            (false, true) => TriangleCorner.BottomRight,
            (true, false) => TriangleCorner.TopLeft,
            _ => TriangleCorner.TopRight,
        };
    }

    /// <summary>A die's face: a rounded frame and its pips.</summary>
    private static void Dice(Pen pen, int pips)
    {
        const float a = 0.2f;
        const float r = 0.075f;
        pen.Frame(-0.44f, -0.44f, 0.44f, 0.44f, 0.08f, 0.3f);
        if (pips % 2 == 1)
        {
            pen.Dot(0, 0, r);
        }

        if (pips >= 2)
        {
            pen.Dot(-a, -a, r);
            pen.Dot(a, a, r);
        }

        if (pips >= 4)
        {
            pen.Dot(a, -a, r);
            pen.Dot(-a, a, r);
        }

        if (pips == 6)
        {
            pen.Dot(-a, 0, r);
            pen.Dot(a, 0, r);
        }
    }

    private static void Speaker(Pen pen)
    {
        pen.Bar(-0.4f, -0.11f, -0.22f, 0.11f, 0.15f);
        pen.Quad(-0.24f, -0.11f, -0.02f, -0.3f, -0.02f, 0.3f, -0.24f, 0.11f);
    }

    private static Vector2 Centre(Rectangle rect) => new(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    private static Vector2 EdgePoint(Rectangle rect, Vector2 centre, float angle)
    {
        var radians = angle / Degrees;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var tx = MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : rect.Width / 2 / MathF.Abs(direction.X);
        var ty = MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : rect.Height / 2 / MathF.Abs(direction.Y);
        return centre + (direction * MathF.Min(tx, ty));
    }

    private static void SortByAngle(Span<Vector2> points, Vector2 centre, float start)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var key = SweptFrom(p, centre, start);
            var j = i - 1;
            while (j >= 0 && SweptFrom(points[j], centre, start) > key)
            {
                points[j + 1] = points[j];
                j--;
            }

            points[j + 1] = p;
        }
    }

    /// <summary>The screen angle of a point about the centre (degrees, clockwise from the right), at or after <paramref name="start"/>.</summary>
    private static float SweptFrom(Vector2 p, Vector2 centre, float start)
    {
        var a = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * Degrees;
        while (a < start)
        {
            a += 360;
        }

        return a;
    }

    /// <summary>Draws icon parts in a unit square (−0.5 to 0.5, y down) mapped onto the icon's square.</summary>
    private readonly struct Pen(Vector2 centre, float size, float flip, RlColor color, DiscAtlas? discs = null)
    {
        public Pen WithColor(RlColor other) => new(centre, size, flip, other, discs);

        public void Tri(float x1, float y1, float x2, float y2, float x3, float y3) =>
            Triangle(At(x1, y1), At(x2, y2), At(x3, y3), color);

        /// <summary>A box between two corners with rounded corners (a share of its shorter side).</summary>
        public void Bar(float x1, float y1, float x2, float y2, float roundness)
        {
            var a = At(x1, y1);
            var b = At(x2, y2);
            var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            SmoothShapes.RoundedBox(rect, MathF.Max(0, roundness) * MathF.Min(rect.Width, rect.Height) / 2, color);
        }

        /// <summary>The outline of a rounded box.</summary>
        public void Frame(float x1, float y1, float x2, float y2, float thickness, float roundness)
        {
            var a = At(x1, y1);
            var b = At(x2, y2);
            var line = thickness * size;
            var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            // The rounding is given for the line's centre: the box shrunk by half the line.
            var centreRadius = Math.Clamp(roundness, 0, 1) * (MathF.Min(rect.Width, rect.Height) - line) / 2;
            SmoothShapes.RoundedFrame(rect, centreRadius + (line / 2), line, color);
        }

        /// <summary>A filled circle; one textured quad when the pen has the disc atlas (many balls on screen).</summary>
        public void Dot(float x, float y, float radius)
        {
            if (discs is not null)
            {
                discs.Circle(At(x, y), radius * size, color);
                return;
            }

            SmoothShapes.Circle(At(x, y), radius * size, color);
        }

        /// <summary>A ring between two radii from one screen angle to another (degrees, clockwise, unmirrored).</summary>
        public void Arc(float x, float y, float inner, float outer, float from, float to)
        {
            if (flip < 0)
            {
                (from, to) = (180 - to, 180 - from);
            }

            SmoothShapes.Ring(At(x, y), inner * size, outer * size, from, to, color);
        }

        /// <summary>An arrow head on a circle of <paramref name="radius"/> at <paramref name="angle"/>, pointing clockwise.</summary>
        public void ArrowHead(float x, float y, float radius, float angle, float half)
        {
            var radians = angle / Degrees;
            var radial = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            var tangent = new Vector2(-radial.Y, radial.X);
            var foot = new Vector2(x, y) + (radial * radius);
            var tip = foot + (tangent * half * 1.1f);
            var left = foot + (radial * half);
            var right = foot - (radial * half);
            Tri(left.X, left.Y, tip.X, tip.Y, right.X, right.Y);
        }

        /// <summary>A bar from the centre outwards at a screen angle, between two radii.</summary>
        public void Spoke(float angle, float from, float to, float width)
        {
            var radians = angle / Degrees;
            var radial = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            var side = new Vector2(-radial.Y, radial.X) * (width / 2);
            var a = (radial * from) + side;
            var b = (radial * to) + side;
            var c = (radial * to) - side;
            var d = (radial * from) - side;
            Quad(a.X, a.Y, b.X, b.Y, c.X, c.Y, d.X, d.Y);
        }

        /// <summary>A convex four-cornered shape in one smoothed outline (no seam down a diagonal).</summary>
        public void Quad(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4)
        {
            Span<Vector2> outline = [At(x1, y1), At(x2, y2), At(x3, y3), At(x4, y4)];
            SmoothShapes.Path(outline, (outline[0] + outline[1] + outline[2] + outline[3]) / 4, color);
        }

        public void Line(float x1, float y1, float x2, float y2, float thickness)
        {
            var a = At(x1, y1);
            var b = At(x2, y2);
            var width = thickness * size;
            SmoothShapes.Line(a, b, width, color);
            SmoothShapes.Circle(a, width / 2, color);
            SmoothShapes.Circle(b, width / 2, color);
        }

        /// <summary>A five-pointed star with a point straight up.</summary>
        public void Star(float outer, float inner)
        {
            // One outline round all ten corners: a fan of triangles would show seams between their smoothed edges.
            Span<Vector2> outline = stackalloc Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                var radius = i % 2 == 0 ? outer : inner;
                var radians = (-90f + (i * 36f)) / Degrees;
                outline[i] = At(MathF.Cos(radians) * radius, MathF.Sin(radians) * radius);
            }

            SmoothShapes.Path(outline, At(0, 0), color);
        }

        private Vector2 At(float x, float y) => new(centre.X + (x * size * flip), centre.Y + (y * size));
    }
}
