using System.Numerics;
using Raylib_cs;
using RicochetRows.Desktop.Windowing;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using Camera = RicochetRows.Engine.Rendering.Camera;
using Color = RicochetRows.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace RicochetRows.Desktop.Rendering;

/// <summary>
/// Draws the scene's world: the camera's background over the viewport, then every live
/// <see cref="SpriteRenderer"/> and <see cref="TextLabel"/> outside the UI, lowest
/// <c>SortingOrder</c> first and, within an order, in hierarchy order (parents before children, siblings
/// in order). Each takes its object's world position, rotation and scale. The camera's orthographic
/// size is half the viewport's height in world units. Drawing is clipped to the viewport and allocates
/// nothing per frame.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly List<DrawItem> items = [];
    private readonly DiscAtlas discs = new();
    private readonly Fonts fonts;
    private Camera? camera;

    public WorldRenderer(Fonts fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Sprites and labels drawn in the last frame (after culling).</summary>
    public int DrawnCount { get; private set; }

    public void Draw(Scene scene, Viewport viewport)
    {
        camera = FindCamera(scene);
        var background = camera?.BackgroundColor ?? Color.Black;
        Fill(viewport, ToRaylib(background));
        if (camera is null)
        {
            DrawnCount = 0;
            return;
        }

        items.Clear();
        var sequence = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], ref sequence);
        }

        items.Sort(DrawOrder.Instance);

        var size = Math.Max(0.0001f, camera.OrthographicSize);
        var view = new View(
            camera.Transform.Position,
            viewport.Height / (2 * size),
            new Vector2(viewport.X + (viewport.Width / 2f), viewport.Y + (viewport.Height / 2f)),
            viewport);

        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        var drawn = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var component = items[i].Component;
            if (component is SpriteRenderer sprite)
            {
                drawn += DrawSprite(sprite, view) ? 1 : 0;
            }
            else if (component is TextLabel label)
            {
                drawn += DrawLabel(label, view) ? 1 : 0;
            }
        }

        Raylib.EndScissorMode();
        DrawnCount = drawn;
        items.Clear();
    }

    public void Dispose() => discs.Dispose();

    /// <summary>
    /// Fills the viewport with a colour. An opaque one is cleared rather than drawn: software OpenGL
    /// clears a whole window for almost nothing, where a full-window quad is shaded and blended pixel by
    /// pixel. Leaves no scissor set.
    /// </summary>
    public static void Fill(Viewport viewport, RlColor color)
    {
        if (color.A < 255)
        {
            Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, color);
            return;
        }

        // Ending any scissor flushes what is queued, so the clear lands in drawing order; a viewport short
        // of the window is cleared inside a scissor of its own, which leaves the bars beside it alone.
        Raylib.EndScissorMode();
        if (viewport.X == 0 && viewport.Y == 0 && viewport.Width >= Raylib.GetRenderWidth() && viewport.Height >= Raylib.GetRenderHeight())
        {
            Raylib.ClearBackground(color);
            return;
        }

        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Raylib.ClearBackground(color);
        Raylib.EndScissorMode();
    }

    public static RlColor ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The colour the scene's camera clears to (black without a camera).</summary>
    public Color BackgroundOf(Scene scene)
    {
        camera = FindCamera(scene);
        return camera?.BackgroundColor ?? Color.Black;
    }

    private Camera? FindCamera(Scene scene)
    {
        if (camera is not null && camera.IsLive && camera.Scene == scene)
        {
            return camera;
        }

        return scene.FindObjectOfType<Camera>() is { IsLive: true } found ? found : null;
    }

    private void Collect(SceneObject sceneObject, ref int sequence)
    {
        // UI objects are drawn by the UI renderer, on top.
        if (!sceneObject.ActiveSelf || sceneObject.Transform is RectTransform || !sceneObject.IsAlive())
        {
            return;
        }

        var sprite = sceneObject.GetComponent<SpriteRenderer>();
        if (sprite is { IsLive: true, Sprite: not null } && sprite.Color.A > 0)
        {
            items.Add(new DrawItem(sprite, sprite.SortingOrder, sequence++));
        }

        var label = sceneObject.GetComponent<TextLabel>();
        if (label is { IsLive: true } && label.Text.Length > 0 && label.Color.A > 0)
        {
            items.Add(new DrawItem(label, label.SortingOrder, sequence++));
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).SceneObject, ref sequence);
        }
    }

    private bool DrawSprite(SpriteRenderer renderer, in View view)
    {
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        var size = renderer.DrawSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * view.PixelsPerUnit;
        if (size.X < 0.05f || size.Y < 0.05f)
        {
            return false;
        }

        var centre = view.ToScreen(transform.Position);
        if (!view.IsVisible(centre, 0.5f * (size.X + size.Y)))
        {
            return false;
        }

        var rect = new Rectangle(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y);
        var sprite = renderer.Sprite!;
        var color = ToRaylib(renderer.Color);
        if (sprite.Outline <= 0)
        {
            // The most common recipes (balls and their skins' discs, pieces) as textured quads: a handful of vertices each.
            var shorter = MathF.Min(size.X, size.Y);
            if (sprite.Shape == SpriteShape.Circle)
            {
                discs.Circle(centre, shorter / 2, ShapeDrawer.Tinted(color, sprite.Tint));
                return true;
            }

            if (sprite.Shape == SpriteShape.Icon && ShapeDrawer.IsBallSkin(sprite.Icon) && transform.Rotation == 0)
            {
                ShapeDrawer.DrawBallSkin(sprite, rect, color, discs);
                return true;
            }

            var radius = Math.Clamp(sprite.CornerRadius, 0, 0.5f) * shorter;
            if (sprite.Shape == SpriteShape.RoundedBox && radius >= DiscAtlas.MinimumCornerRadius)
            {
                discs.RoundedBox(rect, radius, -transform.Rotation, ShapeDrawer.Tinted(color, sprite.Tint));
                return true;
            }
        }

        ShapeDrawer.Draw(sprite, rect, color, -transform.Rotation, scale.X < 0, scale.Y < 0);
        return true;
    }

    private bool DrawLabel(TextLabel label, in View view)
    {
        var transform = label.Transform;
        var scale = transform.LossyScale;
        var pixelSize = label.FontSize * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        if (pixelSize < 1)
        {
            return false;
        }

        if (label.MaxWidth > 0)
        {
            var room = label.MaxWidth * MathF.Abs(scale.X) * view.PixelsPerUnit;
            var width = fonts.Measure(label.Text, pixelSize).X;
            if (width > room && width > 0)
            {
                pixelSize *= room / width;
            }
        }

        var anchor = view.ToScreen(transform.Position);
        // A generous bound: labels are short; off-screen ones are skipped cheaply.
        if (!view.IsVisible(anchor, pixelSize * (label.Text.Length + 2)))
        {
            return false;
        }

        fonts.DrawAligned(label.Text, anchor, Vector2.Zero, -transform.Rotation, label.Alignment, pixelSize, ToRaylib(label.Color));
        return true;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    private readonly record struct DrawItem(Component Component, int Order, int Sequence);

    /// <summary>The camera's mapping from world units to window pixels for one frame.</summary>
    private readonly record struct View(Vector3 CameraPosition, float PixelsPerUnit, Vector2 Centre, Viewport Viewport)
    {
        public Vector2 ToScreen(Vector3 world) => new(
            Centre.X + ((world.X - CameraPosition.X) * PixelsPerUnit),
            Centre.Y - ((world.Y - CameraPosition.Y) * PixelsPerUnit));

        public bool IsVisible(Vector2 point, float radius) =>
            point.X + radius >= Viewport.X && point.X - radius <= Viewport.X + Viewport.Width
            && point.Y + radius >= Viewport.Y && point.Y - radius <= Viewport.Y + Viewport.Height;
    }

    private sealed class DrawOrder : IComparer<DrawItem>
    {
        public static readonly DrawOrder Instance = new();

        public int Compare(DrawItem x, DrawItem y) =>
            x.Order != y.Order ? x.Order.CompareTo(y.Order) : x.Sequence.CompareTo(y.Sequence);
    }
}
