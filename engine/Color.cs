/*
 * Stores float colours as given, without clamping, and blends them or converts them to and from
 * hue, saturation and value. RGBToHSV drops alpha, so a round trip through HSVToRGB comes back
 * with alpha 1.
 */
namespace RicochetRows.Engine;

/// <summary>A colour with float channels 0–1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Hue, saturation and value (each 0–1) of an RGB colour.</summary>
    public static void RGBToHSV(Color color, out float h, out float s, out float v)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        v = max;
        // Black has max 0, so the test avoids dividing by zero.
        s = max <= 0 ? 0 : delta / max;
        if (delta <= 0)
        {
            h = 0;
            return;
        }

        // The largest channel sets the base position on a six-part hue circle: pure blue gives 4 +
        // 0, then 4 / 6 ≈ 0.667.
        if (max == color.R)
        {
            h = (color.G - color.B) / delta;
        }
        else if (max == color.G)
        {
            h = 2 + ((color.B - color.R) / delta);
        }
        else
        {
            h = 4 + ((color.R - color.G) / delta);
        }

        h /= 6;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives −0.083, wrapped to 0.917.
        if (h < 0)
        {
            h += 1;
        }
    }

    /// <summary>The RGB colour (alpha 1) of hue, saturation and value (each 0–1; hue wraps).</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0)
        {
            return new Color(v, v, v);
        }

        h -= MathF.Floor(h);
        var scaled = h * 6;
        // A tiny negative hue can round to exactly 1 when wrapped, making scaled 6; the remainder
        // returns it to sector 0.
        var sector = (int)MathF.Floor(scaled) % 6;
        // Position within the sector: hue 0.25 gives sector 1 and f 0.5, so full saturation and
        // value yield (0.5, 1, 0).
        var f = scaled - MathF.Floor(scaled);
        var p = v * (1 - s);
        var q = v * (1 - (s * f));
        var t = v * (1 - (s * (1 - f)));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
