using System.Numerics;
using Raylib_cs;
using RicochetRows.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// Upright UI sprites and labels pre-drawn once, in white, into one texture at the pixel size they are
/// shown, then drawn as a tinted quad per frame (two for an outlined shape or label) instead of rebuilding
/// their smoothed outlines or glyph runs: a rounded panel or an icon is dozens to hundreds of triangles, an
/// outlined label nine runs of glyphs, and software OpenGL pays for every one of them each frame.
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
    private readonly Dictionary<TextKey, Rectangle> textEntries = [];
    private readonly List<TextKey> textPending = [];
    private readonly Fonts fonts;
    private HashSet<Key> missedThisFrame = [];
    private HashSet<Key> missedLastFrame = [];
    private HashSet<TextKey> textMissedThisFrame = [];
    private HashSet<TextKey> textMissedLastFrame = [];
    private RenderTexture2D target;
    private bool loaded;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public SpriteAtlas(Fonts fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Entries in the atlas.</summary>
    public int Count => entries.Count + textEntries.Count;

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

    /// <summary>
    /// Draws a label's text aligned in a box (window pixels), with an outline of <paramref name="outline"/>
    /// pixels when that is at least half a pixel (eight offset copies under the text, as the direct drawing
    /// does), from the atlas; false when it is not there yet.
    /// </summary>
    public bool TryDrawText(string text, Vector2 boxTopLeft, Vector2 boxSize, TextAlignment alignment, float pixelSize, RlColor color, float outline, RlColor outlineColor)
    {
        var hx = Fonts.Horizontal(alignment);
        var outlined = outline >= 0.5f && outlineColor.A > 0;
        var key = new TextKey(text, Quantise(pixelSize), (byte)(hx * 2), outlined ? Quantise(outline) : 0, outlined ? outlineColor.A : (byte)0, Layer: 0);
        if (!textEntries.TryGetValue(key, out var body))
        {
            Miss(key);
            return false;
        }

        var shade = key with { Layer = 1 };
        var shadeRegion = default(Rectangle);
        if (outlined && !textEntries.TryGetValue(shade, out shadeRegion))
        {
            Miss(shade);
            return false;
        }

        // The block's top-left corner where the direct drawing puts its widest line, less the entry's margin.
        var width = fonts.Measure(text, pixelSize).X;
        var anchor = boxTopLeft + new Vector2(boxSize.X * hx, boxSize.Y * Fonts.Vertical(alignment));
        var margin = TextMargin(key.Outline / 16f);
        var position = new Vector2(
            MathF.Round(anchor.X - (width * hx)) - margin,
            MathF.Round(anchor.Y - (Fonts.BlockHeight(text, pixelSize) * Fonts.Vertical(alignment))) - margin);
        if (outlined)
        {
            // The copies' opacity is in the entry; the tint gives only their colour.
            Blit(shadeRegion, position, outlineColor with { A = 255 });
        }

        Blit(body, position, color);
        return true;
    }

    /// <summary>Renders the entries asked for in two frames running. Call once per frame, outside any scissor.</summary>
    public void RenderPending()
    {
        (missedLastFrame, missedThisFrame) = (missedThisFrame, missedLastFrame);
        missedThisFrame.Clear();
        (textMissedLastFrame, textMissedThisFrame) = (textMissedThisFrame, textMissedLastFrame);
        textMissedThisFrame.Clear();
        if (pending.Count == 0 && textPending.Count == 0)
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
            if (!Place((int)MathF.Ceiling(width) + (2 * Padding), (int)MathF.Ceiling(height) + (2 * Padding), out var slot))
            {
                continue;
            }

            var rect = new Rectangle(slot.X + Padding, slot.Y + Padding, width, height);
            ShapeDrawer.DrawLayer(key.Sprite, rect, Raylib_cs.Color.White, key.MirrorX, key.MirrorY, key.Layer);
            entries[key] = Flipped(slot);
        }

        foreach (var key in textPending)
        {
            if (textEntries.ContainsKey(key))
            {
                continue;
            }

            var size = key.Size / 16f;
            var outline = key.Outline / 16f;
            var margin = TextMargin(outline);
            var measured = fonts.Measure(key.Text, size);
            var width = (int)MathF.Ceiling(measured.X) + (2 * margin);
            var height = (int)MathF.Ceiling(Fonts.BlockHeight(key.Text, size)) + (2 * margin);
            if (width > Size || height > MaxSide || !Place(width, height, out var slot))
            {
                continue;
            }

            // Lines aligned across the block as the label aligns them, the widest starting at the margin.
            var hx = key.Align / 2f;
            var alignment = key.Align switch { 0 => TextAlignment.TopLeft, 1 => TextAlignment.Top, _ => TextAlignment.TopRight };
            var anchor = new Vector2(slot.X + margin + (measured.X * hx), slot.Y + margin);
            if (key.Layer == 1)
            {
                var shade = new RlColor((byte)255, (byte)255, (byte)255, key.OutlineAlpha);
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4;
                    fonts.DrawAligned(key.Text, anchor + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline), Vector2.Zero, 0, alignment, size, shade);
                }
            }
            else
            {
                fonts.DrawAligned(key.Text, anchor, Vector2.Zero, 0, alignment, size, Raylib_cs.Color.White);
            }

            textEntries[key] = Flipped(slot);
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        pending.Clear();
        textPending.Clear();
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

    /// <summary>Room round a text entry: the padding and the outline's reach, in whole pixels.</summary>
    private static int TextMargin(float outline) => Padding + (int)MathF.Ceiling(outline);

    /// <summary>The texture's rows run bottom-up: the slot as the screen draw reads it.</summary>
    private static Rectangle Flipped(Rectangle slot) => new(slot.X, Size - slot.Y - slot.Height, slot.Width, -slot.Height);

    private void Miss(Key key)
    {
        if (missedThisFrame.Add(key) && missedLastFrame.Contains(key))
        {
            pending.Add(key);
        }
    }

    private void Miss(TextKey key)
    {
        if (textMissedThisFrame.Add(key) && textMissedLastFrame.Contains(key))
        {
            textPending.Add(key);
        }
    }

    /// <summary>A slot for a new entry; when the texture is full it is cleared and this frame's entries start it again.</summary>
    private bool Place(int width, int height, out Rectangle slot)
    {
        if (Allocate(width, height, out slot))
        {
            return true;
        }

        // What was drawn from the old entries this frame is already flushed (texture mode flushes first).
        Raylib.EndBlendMode();
        Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        entries.Clear();
        textEntries.Clear();
        shelfX = shelfY = shelfHeight = 0;
        Clears++;
        return Allocate(width, height, out slot);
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

    /// <summary>
    /// A text at a size and outline width (sixteenths of a pixel), lines aligned left, centre or right (0, 1, 2);
    /// layer 0 is the text, layer 1 its outline's eight copies at the outline's opacity.
    /// </summary>
    private readonly record struct TextKey(string Text, int Size, byte Align, int Outline, byte OutlineAlpha, byte Layer);
}
