using System.Numerics;
using Raylib_cs;
using RicochetRows.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// Upright UI sprites pre-drawn once, in white, into one texture at the pixel size they are shown, then
/// drawn as a single tinted quad per frame instead of rebuilding their smoothed outlines (a rounded panel
/// or an icon is dozens to hundreds of triangles; software OpenGL pays for every one of them each frame).
/// <para>
/// A sprite is drawn from the atlas once it has been asked for at the same size in two frames running;
/// until then (and for sprites that change size every frame, such as a pop-in) <see cref="TryDraw"/>
/// returns false and the caller draws it directly. New entries are rendered in <see cref="RenderPending"/>,
/// called once per frame outside any scissor. Entries keep the exact edge coverage of the direct drawing:
/// they are rendered at whole-pixel positions and copied texel for texel, so a cached sprite lands on the
/// nearest whole pixel. When the texture is full it is cleared and refilled over the next frames.
/// Needs an open window; the texture is made on first use.
/// </para>
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>Width and height of the atlas texture in pixels.</summary>
    public const int Size = 2048;

    /// <summary>Largest sprite side in pixels kept in the atlas; larger ones are drawn directly.</summary>
    public const int MaxSide = 512;

    // Room round each entry for the edge fringe, which reaches half a pixel past the shape.
    private const int Padding = 2;

    // OpenGL blend constants for the atlas pass.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<Key, Rectangle> entries = [];
    private readonly List<Key> pending = [];
    private HashSet<Key> missedThisFrame = [];
    private HashSet<Key> missedLastFrame = [];
    private RenderTexture2D target;
    private bool loaded;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    /// <summary>Entries in the atlas.</summary>
    public int Count => entries.Count;

    /// <summary>Times the atlas filled up and was cleared.</summary>
    public int Clears { get; private set; }

    /// <summary>
    /// Whether the sprite can be drawn from the atlas at all: upright, one colour (an outlined shape is
    /// two layers of one colour each), not larger than <see cref="MaxSide"/>.
    /// </summary>
    public static bool Accepts(Sprite sprite, Rectangle rect, float rotation) =>
        rotation == 0
        && rect.Width >= 1 && rect.Height >= 1
        && rect.Width <= MaxSide && rect.Height <= MaxSide
        && !(sprite.Shape == SpriteShape.Icon && ShapeDrawer.IsManyColoured(sprite.Icon));

    /// <summary>
    /// Draws the sprite over <paramref name="rect"/> (window pixels) from the atlas, snapped to whole
    /// pixels; false when it is not there yet (the caller draws it directly this frame).
    /// </summary>
    public bool TryDraw(Sprite sprite, Rectangle rect, RlColor color, bool mirrorX, bool mirrorY)
    {
        color = ShapeDrawer.Tinted(color, sprite.Tint);
        if (color.A == 0)
        {
            return true;
        }

        var outlined = ShapeDrawer.HasOutline(sprite, rect);
        var body = new Key(sprite, Quantise(rect.Width), Quantise(rect.Height), mirrorX, mirrorY, Layer: 0);
        if (!entries.TryGetValue(body, out var bodyRegion))
        {
            Miss(body);
            return false;
        }

        var inset = body with { Layer = 1 };
        var insetRegion = default(Rectangle);
        if (outlined && !entries.TryGetValue(inset, out insetRegion))
        {
            Miss(inset);
            return false;
        }

        var position = new Vector2(MathF.Round(rect.X) - Padding, MathF.Round(rect.Y) - Padding);
        if (outlined)
        {
            Blit(bodyRegion, position, ShapeDrawer.Darker(color, ShapeDrawer.OutlineShade));
            Blit(insetRegion, position, color);
        }
        else
        {
            Blit(bodyRegion, position, color);
        }

        return true;
    }

    /// <summary>Renders the entries asked for in two frames running. Call once per frame, outside any scissor.</summary>
    public void RenderPending()
    {
        (missedLastFrame, missedThisFrame) = (missedThisFrame, missedLastFrame);
        missedThisFrame.Clear();
        if (pending.Count == 0)
        {
            return;
        }

        EnsureLoaded();
        Raylib.BeginTextureMode(target);
        // White, see-through texels; each shape adds its coverage to the alpha only, so the rim of an
        // entry has the same coverage the shape has when drawn straight onto the screen.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var key in pending)
        {
            if (entries.ContainsKey(key))
            {
                continue;
            }

            var width = key.Width / 16f;
            var height = key.Height / 16f;
            if (!Allocate((int)MathF.Ceiling(width) + (2 * Padding), (int)MathF.Ceiling(height) + (2 * Padding), out var slot))
            {
                // Full: start again with what this frame asks for; the rest comes back as it is needed.
                Raylib.EndBlendMode();
                Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                entries.Clear();
                shelfX = shelfY = shelfHeight = 0;
                Clears++;
                if (!Allocate((int)MathF.Ceiling(width) + (2 * Padding), (int)MathF.Ceiling(height) + (2 * Padding), out slot))
                {
                    continue;
                }
            }

            var rect = new Rectangle(slot.X + Padding, slot.Y + Padding, width, height);
            ShapeDrawer.DrawLayer(key.Sprite, rect, Raylib_cs.Color.White, key.MirrorX, key.MirrorY, key.Layer);
            // The texture's rows run bottom-up: the slot as the screen draw reads it.
            entries[key] = new Rectangle(slot.X, Size - slot.Y - slot.Height, slot.Width, -slot.Height);
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        pending.Clear();
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
    }

    private static int Quantise(float pixels) => (int)MathF.Round(pixels * 16);

    private void Miss(Key key)
    {
        if (missedThisFrame.Add(key) && missedLastFrame.Contains(key))
        {
            pending.Add(key);
        }
    }

    private void Blit(Rectangle region, Vector2 position, RlColor color) =>
        Raylib.DrawTexturePro(target.Texture, region, new Rectangle(position.X, position.Y, region.Width, -region.Height), Vector2.Zero, 0, color);

    /// <summary>Shelf packing: left to right along a row as tall as its tallest entry, rows top to bottom.</summary>
    private bool Allocate(int width, int height, out Rectangle slot)
    {
        if (shelfX + width > Size)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + height > Size)
        {
            slot = default;
            return false;
        }

        slot = new Rectangle(shelfX, shelfY, width, height);
        shelfX += width;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        target = Raylib.LoadRenderTexture(Size, Size);
        // Entries are copied texel for texel; nearest sampling keeps them exact.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        Raylib.EndTextureMode();
        loaded = true;
    }

    /// <summary>A sprite at a size (sixteenths of a pixel), mirrored or not; layer 1 is an outlined shape's inset body.</summary>
    private readonly record struct Key(Sprite Sprite, int Width, int Height, bool MirrorX, bool MirrorY, byte Layer);
}
