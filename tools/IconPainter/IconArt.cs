using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Game.Content;

namespace RicochetRows.Tools.IconPainter;

/// <summary>
/// The game's icon, painted from the world's own palette and shapes: the dark day field in a rounded
/// square, a row of numbered-block bodies at the top (a normal, a mechanical and a bomb piece, at the
/// brightness their numbers give them), the white ball at the launch point and the aim's dotted line
/// rising from it to the right-hand block. Drawn in unit coordinates (0..1, y down) with 4 × 4 samples per pixel.
/// </summary>
public static class IconArt
{
    private const int Samples = 4;

    /// <summary>RGBA bytes, row by row from the top, of the icon at <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size)
    {
        var pixels = new byte[size * size * 4];
        var shapes = Shapes();
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((px + ((sx + 0.5f) / Samples)) / size, (py + ((sy + 0.5f) / Samples)) / size);
                        sum += Sample(shapes, p);
                    }
                }

                var c = sum / (Samples * Samples);
                var at = ((py * size) + px) * 4;
                // Premultiplied while averaging; straight alpha in the file.
                var alpha = c.W;
                pixels[at] = Byte(alpha > 0 ? c.X / alpha : 0);
                pixels[at + 1] = Byte(alpha > 0 ? c.Y / alpha : 0);
                pixels[at + 2] = Byte(alpha > 0 ? c.Z / alpha : 0);
                pixels[at + 3] = Byte(alpha);
            }
        }

        return pixels;
    }

    private static Vector4 Sample(List<Shape> shapes, Vector2 p)
    {
        var colour = Vector4.Zero;
        foreach (var shape in shapes)
        {
            if (shape.Contains(p))
            {
                // "Over", premultiplied.
                var c = shape.Colour;
                var src = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
                colour = src + (colour * (1 - c.A));
            }
        }

        return colour;
    }

    private static List<Shape> Shapes()
    {
        var shapes = new List<Shape>
        {
            Box(0.5f, 0.5f, 0.96f, 0.96f, 0.2f, Palette.DayBack),
            Box(0.5f, 0.17f, 0.96f, 0.30f, 0.2f, Palette.DayTop.WithAlpha(0.55f)),
        };

        // Three pieces in the top row, the brightness their numbers would give them.
        var pieces = new[] { (Palette.Normal, 0.22f), (Palette.Mechanical, 0.1f), (Palette.Bomb, 0.16f) };
        for (var i = 0; i < pieces.Length; i++)
        {
            var (template, lighter) = pieces[i];
            var body = Lighter(template, lighter);
            var x = 0.22f + (i * 0.28f);
            shapes.Add(Box(x, 0.3f, 0.25f, 0.25f, 0.05f, body));
            shapes.Add(Box(x, 0.24f, 0.21f, 0.09f, 0.035f, Palette.Shine));
        }

        // The aim from the ball up to the right-hand piece's bottom face, dots thinning out upwards.
        var ball = new Vector2(0.4f, 0.84f);
        var target = new Vector2(0.74f, 0.45f);
        for (var i = 1; i <= 4; i++)
        {
            var at = Vector2.Lerp(ball, target, (i + 0.4f) / 5f);
            shapes.Add(Disc(at, 0.03f, Palette.Ball.WithAlpha(0.9f - (i * 0.13f))));
        }

        shapes.Add(Disc(ball, 0.085f, Palette.BallShadow));
        shapes.Add(Disc(ball, 0.065f, Palette.Ball));
        return shapes;
    }

    private static Color Lighter(Color template, float amount)
    {
        Color.RGBToHSV(template, out var h, out var s, out var v);
        return Color.HSVToRGB(h, s, Math.Clamp(v + amount, 0.28f, 0.72f));
    }

    private static Shape Box(float cx, float cy, float width, float height, float radius, Color colour) => new(colour, p =>
    {
        var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2((width / 2) - radius, (height / 2) - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) <= radius;
    });

    private static Shape Disc(Vector2 centre, float radius, Color colour) => new(colour, p => Vector2.Distance(p, centre) <= radius);

    private static byte Byte(float unit) => (byte)MathF.Round(Math.Clamp(unit, 0, 1) * 255);

    private sealed record Shape(Color Colour, Func<Vector2, bool> Contains);
}
