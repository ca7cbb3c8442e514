using System.Numerics;
using Raylib_cs;
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using Color = RicochetRows.Engine.Color;
using Image = RicochetRows.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// Draws the scene's UI over the world. Use: make one <c>new UIRenderer(fonts)</c> after the window is
/// open, then every frame call <see cref="Draw"/>(scene, viewport) after the world renderer, inside
/// <c>BeginDrawing</c>/<c>EndDrawing</c>. The scene's <c>Input.ScreenWidth</c>/<c>ScreenHeight</c> must be the
/// viewport's size (the input mapper sets them), so that layout, hit testing and drawing agree.
/// <para>
/// Every live root <see cref="Canvas"/> is drawn, lowest sorting order first, each in hierarchy order
/// (parents under children, later siblings on top), clipped to the viewport and to the viewport of every
/// scroll view the object sits in. On each object its graphics draw in component order: an
/// <see cref="Image"/> draws its sprite recipe (a plain box without one) with its fill, a
/// <see cref="Label"/> its text aligned in its rectangle by measured width. A pressed <see cref="Button"/>
/// draws its whole subtree a little smaller and darker, one that is not interactable (or a slider that is
/// not) greyed out. A <see cref="Slider"/> without an image of its own gets a drawn track and fill, and
/// without a handle rectangle a drawn round handle. Images take their object's rotation. Nothing here
/// allocates per frame, except when a wrapped label's text or width changes.
/// </para>
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private const float PressedScale = 0.95f;
    private static readonly RlColor TrackColor = new(0, 0, 0, 70);
    private static readonly RlColor FillColor = new(255, 204, 64, 255);
    private static readonly RlColor HandleColor = new(255, 255, 255, 255);
    private static readonly Sprite PlainBox = Sprite.Box(Vector2.One);

    // Greyed-out controls: plates map their lightness into a dim grey band, captions go light and faint.
    private const float GreyPlateLow = 0.27f;
    private const float GreyPlateSpan = 0.18f;
    private const float GreyPlateAlpha = 0.9f;
    private const float GreyCaptionAlpha = 0.66f;
    private const float GreyOutlineAlpha = 0.35f;
    private static readonly Color GreyCaption = new(0.93f, 0.93f, 0.95f);

    private readonly Fonts fonts;
    private readonly List<Canvas> canvases = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<Look> looks = [];
    private readonly Dictionary<Label, WrappedText> wrapped = [];
    private readonly Painter painter;
    private readonly SpriteAtlas atlas;
    private readonly CoverFinder coverFinder = new();

    // The full-viewport opaque image found by the last HidesWorld, drawn as a clear of the viewport.
    private Image? cover;

    public UIRenderer(Fonts fonts)
    {
        this.fonts = fonts;
        painter = new Painter(this);
        atlas = new SpriteAtlas(fonts);
    }

    /// <summary>Graphics drawn in the last frame (after clipping).</summary>
    public int DrawnCount { get; private set; }

    public void Draw(Scene scene, Viewport viewport)
    {
        Canvas.Collect(scene, canvases);
        DrawnCount = 0;
        painter.BeginFrame(viewport);
        for (var i = 0; i < canvases.Count; i++)
        {
            painter.BeginCanvas(canvases[i]);
            canvases[i].Walk(painter);
        }

        painter.EndFrame();
        atlas.RenderPending();
        canvases.Clear();
        cover = null;
        if (wrapped.Count > 256)
        {
            wrapped.Clear();
        }
    }

    /// <summary>
    /// Whether an opaque, upright, square-cornered image of the UI covers the whole viewport (a full-screen
    /// panel), so the world under it need not be drawn. Looks at the top few levels of each canvas only.
    /// </summary>
    public bool HidesWorld(Scene scene, Viewport viewport)
    {
        Canvas.Collect(scene, canvases);
        var found = false;
        for (var i = 0; i < canvases.Count && !found; i++)
        {
            coverFinder.Begin(canvases[i], viewport);
            canvases[i].Walk(coverFinder);
            found = coverFinder.Found;
        }

        cover = found ? coverFinder.Cover : null;
        canvases.Clear();
        return found;
    }

    /// <summary>The colour of the full-viewport image found by the last <see cref="HidesWorld"/> (black when none).</summary>
    public Color CoverColor
    {
        get
        {
            if (cover is null)
            {
                return Color.Black;
            }

            var tint = cover.Sprite?.Tint ?? Color.White;
            return new Color(cover.Color.R * tint.R, cover.Color.G * tint.G, cover.Color.B * tint.B);
        }
    }

    public void Dispose() => atlas.Dispose();

    private static Color Apply(Color color, in Look look) => new(
        color.R * look.Tint.R,
        color.G * look.Tint.G,
        color.B * look.Tint.B,
        color.A * look.Tint.A);

    /// <summary>
    /// A plate (box, pill, badge) inside a greyed-out control: its colour turned to a dim grey of its own
    /// lightness, so any plate reads as "unavailable" in either theme and a light caption stands out on it.
    /// </summary>
    private static RlColor Plate(Color color, in Look look)
    {
        var c = Apply(color, look);
        if (!look.Greyed)
        {
            return WorldRenderer.ToRaylib(c);
        }

        var grey = GreyPlateLow + (Luminance(c) * GreyPlateSpan);
        return WorldRenderer.ToRaylib(new Color(grey, grey, grey * 1.04f, c.A * GreyPlateAlpha));
    }

    /// <summary>A caption or icon inside a greyed-out control: a light grey at reduced opacity, legible on the grey plate.</summary>
    private static RlColor Caption(Color color, in Look look)
    {
        var c = Apply(color, look);
        return look.Greyed ? WorldRenderer.ToRaylib(GreyCaption with { A = c.A * GreyCaptionAlpha }) : WorldRenderer.ToRaylib(c);
    }

    /// <summary>A caption's outline inside a greyed-out control: faded to a soft shadow so it no longer reads as live text.</summary>
    private static RlColor CaptionOutline(Color color, in Look look)
    {
        var c = Apply(color, look);
        return look.Greyed ? WorldRenderer.ToRaylib(c with { A = c.A * GreyOutlineAlpha }) : WorldRenderer.ToRaylib(c);
    }

    private static float Luminance(Color c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    /// <summary>How a subtree is drawn: design point d lands at Offset + Factor·d (design pixels), tinted.</summary>
    private readonly record struct Look(Vector2 Offset, float Factor, Color Tint, bool Greyed = false)
    {
        public Vector2 Apply(Vector2 design) => Offset + (design * Factor);

        public UIRect Apply(UIRect rect) => new(Offset.X + (rect.X * Factor), Offset.Y + (rect.Y * Factor), rect.Width * Factor, rect.Height * Factor);

        /// <summary>This look with a further scale about a design point (before this look's own mapping) and tint.</summary>
        public Look Then(Vector2 origin, float scale, Color tint) => new(
            Offset + (origin * Factor * (1 - scale)),
            Factor * scale,
            new Color(Tint.R * tint.R, Tint.G * tint.G, Tint.B * tint.B, Tint.A * tint.A),
            Greyed);

        /// <summary>This look for a greyed-out control's subtree: plates turn grey, captions light and faint.</summary>
        public Look AsGreyed() => this with { Greyed = true };
    }

    /// <summary>A label's text broken into lines to fit a width.</summary>
    private sealed class WrappedText
    {
        public string Source = string.Empty;
        public float Width;
        public float Size;
        public string Text = string.Empty;
    }

    /// <summary>Looks for a full-viewport opaque image near the top of a canvas, outside buttons and sliders (whose looks tint and shrink).</summary>
    private sealed class CoverFinder : IUIVisitor
    {
        private const int MaxDepth = 3;

        private Canvas canvas = null!;
        private Viewport viewport;
        private int depth;

        public bool Found { get; private set; }

        public Image? Cover { get; private set; }

        public void Begin(Canvas target, Viewport area)
        {
            canvas = target;
            viewport = area;
            depth = 0;
            Found = false;
            Cover = null;
        }

        public bool Enter(SceneObject sceneObject, in UIRect clip, bool clipped)
        {
            if (Found || sceneObject.GetComponent<Button>() is { IsLive: true } || sceneObject.GetComponent<Slider>() is { IsLive: true })
            {
                return false;
            }

            var image = sceneObject.GetComponent<Image>();
            if (image is { IsLive: true } && IsOpaque(image))
            {
                var rect = canvas.GetRect(sceneObject.Transform);
                Found = Covers(rect) && (!clipped || Covers(clip));
                Cover = Found ? image : null;
            }

            if (Found || depth >= MaxDepth)
            {
                return false;
            }

            depth++;
            return true;
        }

        public void Exit(SceneObject sceneObject) => depth--;

        private static bool IsOpaque(Image image) =>
            image.Color.A >= 1
            && image.Transform.Rotation == 0
            && (image.FillMethod == FillMethod.None || image.FillAmount >= 1)
            && image.Sprite is null or { Shape: SpriteShape.RoundedBox, CornerRadius: 0, Outline: 0, Tint.A: >= 1 };

        private bool Covers(UIRect design)
        {
            var scale = canvas.Scale;
            var left = viewport.X + (design.X * scale);
            var top = viewport.Y + (design.Y * scale);
            return left <= viewport.X && top <= viewport.Y
                && left + (design.Width * scale) >= viewport.X + viewport.Width
                && top + (design.Height * scale) >= viewport.Y + viewport.Height;
        }
    }

    private sealed class Painter(UIRenderer owner) : IUIVisitor
    {
        private static readonly Color Pressed = new(0.82f, 0.82f, 0.82f);

        private Viewport viewport;
        private Canvas canvas = null!;
        private float scale;
        private Rectangle activeScissor;
        private bool scissorOn;

        public void BeginFrame(Viewport target)
        {
            viewport = target;
            scissorOn = false;
        }

        public void BeginCanvas(Canvas target)
        {
            canvas = target;
            scale = target.Scale;
            owner.looks.Clear();
            owner.looks.Add(new Look(Vector2.Zero, 1, Color.White));
        }

        public void EndFrame()
        {
            if (scissorOn)
            {
                Raylib.EndScissorMode();
                scissorOn = false;
            }
        }

        public bool Enter(SceneObject sceneObject, in UIRect clip, bool clipped)
        {
            var look = owner.looks[^1];
            var rect = canvas.GetRect(sceneObject.Transform);
            var button = sceneObject.GetComponent<Button>();
            var slider = sceneObject.GetComponent<Slider>();
            if (button is { IsLive: true })
            {
                if (!button.Interactable)
                {
                    look = look.AsGreyed();
                }
                else if (button.IsPressed)
                {
                    look = look.Then(rect.Center, PressedScale, Pressed);
                }
            }
            else if (slider is { IsLive: true, Interactable: false })
            {
                look = look.AsGreyed();
            }

            owner.looks.Add(look);
            var window = ToWindow(clipped ? clip : new UIRect(-1e6f, -1e6f, 2e6f, 2e6f));
            if (window.Width <= 0 || window.Height <= 0)
            {
                return true;
            }

            owner.graphics.Clear();
            sceneObject.GetComponents(owner.graphics);
            var hasImage = false;
            for (var i = 0; i < owner.graphics.Count; i++)
            {
                var graphic = owner.graphics[i];
                if (!graphic.IsLive)
                {
                    continue;
                }

                if (graphic is Image image)
                {
                    hasImage = true;
                    DrawImage(image, look.Apply(rect), look, window);
                }
                else if (graphic is Label label)
                {
                    DrawLabel(label, look.Apply(rect), look, window);
                }
            }

            if (slider is { IsLive: true })
            {
                DrawSliderParts(slider, look.Apply(rect), hasImage, look, window);
            }

            owner.graphics.Clear();
            return true;
        }

        public void Exit(SceneObject sceneObject) => owner.looks.RemoveAt(owner.looks.Count - 1);

        private void DrawImage(Image image, UIRect designRect, in Look look, Rectangle clip)
        {
            var sprite = image.Sprite;
            var color = sprite is { Shape: SpriteShape.Icon } ? Caption(image.Color, look) : Plate(image.Color, look);
            var rect = ToWindow(designRect);
            if (color.A == 0 || !Overlaps(rect, clip))
            {
                return;
            }

            owner.DrawnCount++;
            if (ReferenceEquals(image, owner.cover) && look.Factor == 1)
            {
                var fill = sprite is null ? color : ShapeDrawer.Tinted(color, sprite.Tint);
                if (fill.A == 255)
                {
                    WorldRenderer.Fill(viewport, fill);
                    scissorOn = false;
                    return;
                }
            }

            var rotation = -image.Transform.Rotation;
            var scaleSign = image.Transform.LossyScale;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    if (image.FillAmount <= 0)
                    {
                        return;
                    }

                    Scissor(Intersect(clip, new Rectangle(rect.X, rect.Y, rect.Width * image.FillAmount, rect.Height)));
                    DrawSprite(sprite, rect, color, rotation, scaleSign);
                    Scissor(clip);
                    return;
                case FillMethod.Radial360:
                    Scissor(clip);
                    ShapeDrawer.DrawRadial(sprite, rect, color, image.FillAmount, image.FillClockwise);
                    return;
                default:
                    Scissor(clip);
                    DrawSprite(sprite, rect, color, rotation, scaleSign);
                    return;
            }
        }

        private void DrawSprite(Sprite? sprite, Rectangle rect, RlColor color, float rotation, Vector3 scale)
        {
            if (sprite is not null && SpriteAtlas.Accepts(sprite, rect, rotation) && owner.atlas.TryDraw(sprite, rect, color, scale.X < 0, scale.Y < 0))
            {
                return;
            }

            if (sprite is null)
            {
                if (rotation == 0)
                {
                    Raylib.DrawRectangleRec(rect, color);
                }
                else
                {
                    ShapeDrawer.Draw(PlainBox, rect, color, rotation);
                }

                return;
            }

            ShapeDrawer.Draw(sprite, rect, color, rotation, scale.X < 0, scale.Y < 0);
        }

        private void DrawLabel(Label label, UIRect designRect, in Look look, Rectangle clip)
        {
            var text = label.Text;
            var color = Caption(label.Color, look);
            var size = label.FontSize * look.Factor * scale;
            var rect = ToWindow(designRect);
            if (text.Length == 0 || color.A == 0 || size < 1 || !Overlaps(rect, clip))
            {
                return;
            }

            if (label.WordWrap && rect.Width > 0)
            {
                text = Wrap(label, text, rect.Width, size);
            }

            owner.DrawnCount++;
            Scissor(clip);
            var topLeft = new Vector2(rect.X, rect.Y);
            var box = new Vector2(rect.Width, rect.Height);
            var outline = label.OutlineWidth * look.Factor * scale;
            if (owner.atlas.TryDrawText(text, topLeft, box, label.Alignment, size, color, outline, CaptionOutline(label.OutlineColor, look)))
            {
                return;
            }

            if (outline >= 0.5f)
            {
                var outlineColor = CaptionOutline(label.OutlineColor, look);
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4;
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline;
                    owner.fonts.DrawInBox(text, topLeft + offset, box, label.Alignment, size, outlineColor);
                }
            }

            owner.fonts.DrawInBox(text, topLeft, box, label.Alignment, size, color);
        }

        private void DrawSliderParts(Slider slider, UIRect designRect, bool hasImage, in Look look, Rectangle clip)
        {
            var rect = ToWindow(designRect);
            if (!Overlaps(rect, clip))
            {
                return;
            }

            Scissor(clip);
            var t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
            var trackHeight = MathF.Max(2, rect.Height * 0.3f);
            var track = new Rectangle(rect.X, rect.Y + ((rect.Height - trackHeight) / 2), rect.Width, trackHeight);
            if (!hasImage)
            {
                SmoothShapes.RoundedBox(track, trackHeight / 2, Tint(TrackColor, look));
                if (slider.FillRect is null && t > 0)
                {
                    SmoothShapes.RoundedBox(track with { Width = MathF.Max(trackHeight, track.Width * t) }, trackHeight / 2, Tint(FillColor, look));
                }
            }

            if (slider.HandleRect is null)
            {
                var centre = new Vector2(rect.X + (rect.Width * t), rect.Y + (rect.Height / 2));
                var radius = rect.Height * (slider.IsPressed ? 0.5f : 0.45f);
                SmoothShapes.Circle(centre, radius, Tint(new RlColor(0, 0, 0, 60), look));
                SmoothShapes.Circle(centre, radius * 0.88f, Tint(HandleColor, look));
            }
        }

        private string Wrap(Label label, string text, float width, float size)
        {
            if (owner.wrapped.TryGetValue(label, out var cached) && ReferenceEquals(cached.Source, text) && cached.Width == width && cached.Size == size)
            {
                return cached.Text;
            }

            cached ??= new WrappedText();
            cached.Source = text;
            cached.Width = width;
            cached.Size = size;
            cached.Text = BreakLines(text, width, size);
            owner.wrapped[label] = cached;
            return cached.Text;
        }

        /// <summary>Breaks at spaces so that every line fits the width where it can; a word longer than the width stands alone.</summary>
        private string BreakLines(string text, float width, float size)
        {
            var builder = new System.Text.StringBuilder(text.Length + 8);
            var lineStart = 0;
            var lastSpace = -1;
            for (var i = 0; i <= text.Length; i++)
            {
                var end = i == text.Length || text[i] == '\n';
                if (!end && text[i] != ' ')
                {
                    continue;
                }

                var candidate = text.AsSpan(lineStart, i - lineStart);
                if (owner.fonts.Measure(candidate, size).X > width && lastSpace > lineStart)
                {
                    builder.Append(text, lineStart, lastSpace - lineStart).Append('\n');
                    lineStart = lastSpace + 1;
                    i = lastSpace;
                    lastSpace = -1;
                    continue;
                }

                if (end)
                {
                    builder.Append(text, lineStart, i - lineStart);
                    if (i < text.Length)
                    {
                        builder.Append('\n');
                    }

                    lineStart = i + 1;
                    lastSpace = -1;
                }
                else
                {
                    lastSpace = i;
                }
            }

            return builder.ToString();
        }

        private static RlColor Tint(RlColor color, in Look look) => Plate(new Color(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f), look);

        /// <summary>Design pixels to window pixels; the viewport bounds every result used as a clip.</summary>
        private Rectangle ToWindow(UIRect rect) =>
            new(viewport.X + (rect.X * scale), viewport.Y + (rect.Y * scale), rect.Width * scale, rect.Height * scale);

        private Rectangle ViewportRect => new(viewport.X, viewport.Y, viewport.Width, viewport.Height);

        private void Scissor(Rectangle clip)
        {
            clip = Intersect(clip, ViewportRect);
            var x = (int)MathF.Floor(clip.X);
            var y = (int)MathF.Floor(clip.Y);
            var rect = new Rectangle(x, y, (int)MathF.Ceiling(clip.X + clip.Width) - x, (int)MathF.Ceiling(clip.Y + clip.Height) - y);
            if (scissorOn && rect.X == activeScissor.X && rect.Y == activeScissor.Y && rect.Width == activeScissor.Width && rect.Height == activeScissor.Height)
            {
                return;
            }

            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
            activeScissor = rect;
            scissorOn = true;
        }

        private static bool Overlaps(Rectangle a, Rectangle b) =>
            a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        private static Rectangle Intersect(Rectangle a, Rectangle b)
        {
            var left = MathF.Max(a.X, b.X);
            var top = MathF.Max(a.Y, b.Y);
            var right = MathF.Min(a.X + a.Width, b.X + b.Width);
            var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
            return new Rectangle(left, top, MathF.Max(0, right - left), MathF.Max(0, bottom - top));
        }
    }
}
