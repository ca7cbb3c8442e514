using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// Circles and rounded boxes as textured quads: one white disc texture whose every mipmap level is drawn
/// exactly (a one-texel soft edge at each level), sampled trilinearly, so the edge stays one pixel soft at
/// any size. A circle is one quad and a rounded box nine (its corners are the disc's quarters), against
/// dozens of triangles for the same shapes as outlines: with many balls in flight this is most of the
/// drawing, and software OpenGL pays for every vertex. Made on first use; needs an open window.
/// </summary>
public sealed class DiscAtlas : IDisposable
{
    /// <summary>Disc diameter in texels at the top level.</summary>
    public const int Size = 256;

    private Texture2D texture;
    private bool loaded;

    /// <summary>Smallest corner radius in pixels drawn from the disc; smaller ones are square enough for outlines.</summary>
    public const float MinimumCornerRadius = 1.5f;

    public void Circle(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0 || color.A == 0)
        {
            return;
        }

        EnsureLoaded();
        // Half a texel of the disc is soft; the quad grows by half a pixel so the fade straddles the edge.
        var r = radius + 0.5f;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, Size, Size), new Rectangle(centre.X - r, centre.Y - r, 2 * r, 2 * r), Vector2.Zero, 0, color);
    }

    /// <summary>A box with corners of <paramref name="radius"/> pixels, centred on the rectangle, rotated (degrees clockwise on screen) about its centre.</summary>
    public void RoundedBox(Rectangle rect, float radius, float rotation, RlColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }

        EnsureLoaded();
        radius = Math.Clamp(radius, MinimumCornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var rotated = rotation != 0;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(rotation, 0, 0, 1);
            centre = Vector2.Zero;
        }

        // Grown by half a pixel all round, like the circle.
        var r = radius + 0.5f;
        var left = centre.X - (rect.Width / 2) - 0.5f;
        var top = centre.Y - (rect.Height / 2) - 0.5f;
        var width = rect.Width + 1;
        var height = rect.Height + 1;
        const float half = Size / 2f;
        // Columns and rows: the corner bands from the disc's quarters, the middle from its centre line.
        Span<float> xs = [left, left + r, left + width - r, left + width];
        Span<float> ys = [top, top + r, top + height - r, top + height];
        Span<float> us = [0, half, half, Size];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var w = xs[column + 1] - xs[column];
                var h = ys[row + 1] - ys[row];
                if (w <= 0.001f || h <= 0.001f)
                {
                    continue;
                }

                var source = new Rectangle(us[column], us[row], Math.Max(0.001f, us[column + 1] - us[column]), Math.Max(0.001f, us[row + 1] - us[row]));
                Raylib.DrawTexturePro(texture, source, new Rectangle(xs[column], ys[row], w, h), Vector2.Zero, 0, color);
            }
        }

        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadTexture(texture);
            loaded = false;
        }
    }

    private unsafe void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        var levels = 0;
        var bytes = 0;
        for (var s = Size; s >= 1; s /= 2)
        {
            levels++;
            bytes += s * s * 4;
        }

        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var offset = 0;
            for (var s = Size; s >= 1; s /= 2)
            {
                FillLevel(new Span<byte>(data + offset, s * s * 4), s);
                offset += s * s * 4;
            }

            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(data);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        loaded = true;
    }

    /// <summary>White texels whose alpha is the disc's coverage: 1 inside, 0 outside, a one-texel ramp at the rim.</summary>
    private static void FillLevel(Span<byte> pixels, int size)
    {
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                // The ramp ends half a texel inside the rim, so the texel column at the disc's edge is clear.
                var coverage = Math.Clamp(radius - 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255);
            }
        }
    }
}
