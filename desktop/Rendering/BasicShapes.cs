/*
 * Draws one sprite recipe as a filled raylib shape fitted to a screen rectangle. DrawSprite picks
 * the raylib call by shape and scales radii and thicknesses from the rectangle's shorter side, so
 * a recipe keeps its proportions at any size. Triangles first pass through Mirror, then
 * DrawTriangle, which orders their points for raylib. No state is kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using RicochetRows.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>Plain raylib drawing of the sprite recipes, used until the shared shape drawer is in place.</summary>
internal static class BasicShapes
{
    /// <summary>
    /// The mirror flags reach only the triangle, as the other shapes look the same when flipped.
    /// </summary>
    public static void DrawSprite(Sprite sprite, Rectangle rect, RlColor color, bool mirrorX, bool mirrorY)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        switch (sprite.Shape)
        {
            case SpriteShape.RoundedBox:
                if (sprite.CornerRadius <= 0)
                {
                    Raylib.DrawRectangleRec(rect, color);
                }
                else
                {
                    // raylib's roundness is the radius over half the shorter side.
                    Raylib.DrawRectangleRounded(rect, Math.Clamp(sprite.CornerRadius * 2, 0, 1), Segments(shorter * sprite.CornerRadius), color);
                }

                break;
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(centre, shorter / 2, 0, 360, Segments(shorter), color);
                break;
            case SpriteShape.Ring:
                // Thickness is a fraction of the full shorter side, hence the doubling: side 100
                // and thickness 0.1 give radii 40 and 50. At 0.5 the hole closes.
                Raylib.DrawRing(centre, (shorter / 2) * (1 - (2 * sprite.Thickness)), shorter / 2, 0, 360, Segments(shorter), color);
                break;
            case SpriteShape.Line:
                var thickness = shorter * sprite.Thickness;
                Raylib.DrawRectangleRec(new Rectangle(rect.X, centre.Y - (thickness / 2), rect.Width, thickness), color);
                break;
            case SpriteShape.Triangle:
                DrawTriangle(rect, Mirror(sprite.Corner, mirrorX, mirrorY), color);
                break;
            default:
                Raylib.DrawCircleSector(centre, shorter / 2, 0, 360, Segments(shorter), color);
                break;
        }
    }

    private static void DrawTriangle(Rectangle r, TriangleCorner corner, RlColor color)
    {
        var tl = new Vector2(r.X, r.Y);
        var tr = new Vector2(r.X + r.Width, r.Y);
        var bl = new Vector2(r.X, r.Y + r.Height);
        var br = new Vector2(r.X + r.Width, r.Y + r.Height);
        // The right-angled corner comes first, then its two neighbours.
        var (a, b, c) = corner switch
        {
            TriangleCorner.BottomLeft => (bl, br, tl),
            TriangleCorner.BottomRight => (br, tr, bl),
            TriangleCorner.TopLeft => (tl, bl, tr),
            _ => (tr, tl, br),
        };
        // raylib wants the points counter-clockwise as seen on screen (negative cross product, y down).
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        // A rectangle of positive size never needs the swap: BottomLeft in a 10 by 10 box gives 10
        // * -10 - 0 * 0 = -100. One negative side turns the sign, and raylib would cull the
        // triangle.
        if (cross > 0)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, color);
    }

    private static TriangleCorner Mirror(TriangleCorner corner, bool x, bool y)
    {
        var left = corner is TriangleCorner.BottomLeft or TriangleCorner.TopLeft;
        var bottom = corner is TriangleCorner.BottomLeft or TriangleCorner.BottomRight;
        // XOR flips a side only when its flag is set: BottomLeft mirrored in x becomes
        // BottomRight.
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

    /// <summary>
    /// Curve smoothness grows with size within limits: 10 pixels give 12 segments, 100 give 60, 200
    /// give 96.
    /// </summary>
    private static int Segments(float pixels) => Math.Clamp((int)(pixels * 0.6f), 12, 96);
}
