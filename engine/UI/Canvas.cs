using System.Numerics;
using System.Runtime.CompilerServices;

namespace RicochetRows.Engine.UI;

/// <summary>
/// The root of a UI tree, on a root UI object. The canvas is 1080 design pixels wide and scaled to the
/// viewport's width (<see cref="Scale"/> viewport pixels per design pixel); its height in design pixels is
/// the viewport height divided by that scale, so a taller window shows more canvas. The canvas object's
/// own rectangle always covers the whole canvas; every <see cref="RectTransform"/> below it is laid out
/// inside its parent's rectangle by anchors, pivot, anchored position and size delta (see
/// <see cref="GetRect"/>). Rectangles are cached per object and recomputed when the object's
/// <see cref="RectTransform.LayoutVersion"/>, its parent's rectangle or the viewport changes.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly ConditionalWeakTable<Transform, LayoutEntry> cache = [];
    private readonly LayoutEntry rootEntry = new();
    private int nextStamp = 1;

    /// <summary>Canvases with a higher order draw (and take the pointer) above lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Viewport pixels per design pixel.</summary>
    public float Scale => Math.Max(1, Scene.Input.ScreenWidth) / ReferenceWidth;

    /// <summary>The canvas size in design pixels: 1080 wide, as tall as the viewport's aspect gives.</summary>
    public Vector2 Size => new(ReferenceWidth, Math.Max(1, Scene.Input.ScreenHeight) / Scale);

    /// <summary>The nearest canvas on the transform or one of its ancestors.</summary>
    public static Canvas? Of(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="into"/> with the scene's live root canvases, lowest sorting order first (ties in root order).</summary>
    public static void Collect(Scene scene, List<Canvas> into)
    {
        into.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponent<Canvas>();
            if (canvas is null || !canvas.IsLive)
            {
                continue;
            }

            // Insertion keeps equal orders in root order.
            var at = into.Count;
            while (at > 0 && into[at - 1].SortingOrder > canvas.SortingOrder)
            {
                at--;
            }

            into.Insert(at, canvas);
        }
    }

    /// <summary>A viewport pixel (origin top-left, y down) to a design pixel.</summary>
    public Vector2 ScreenToDesign(Vector2 screen) => screen / Scale;

    /// <summary>A design pixel to a viewport pixel.</summary>
    public Vector2 DesignToScreen(Vector2 design) => design * Scale;

    public UIRect DesignToScreen(UIRect rect)
    {
        var scale = Scale;
        return new UIRect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
    }

    /// <summary>
    /// The rectangle of a UI object of this canvas in design pixels (top-left origin, y down), including
    /// the local scales of the object and its ancestors (about each one's pivot). A transform that is not
    /// a <see cref="RectTransform"/>, or whose parent is not one, is laid out in the whole canvas.
    /// Rotations are not part of layout.
    /// </summary>
    public UIRect GetRect(Transform transform) => Resolve(transform).Rect;

    /// <summary>The product of the local scales from the canvas down to the object (x and y).</summary>
    public Vector2 GetScale(Transform transform) => Resolve(transform).Scale;

    /// <summary>
    /// Visits the canvas tree in draw order (parents before children, earlier siblings first; later means
    /// on top), skipping inactive objects and their subtrees. Each object gets the clip rectangle that
    /// applies to it: descendants of a live scroll view's viewport are clipped to the viewport's rectangle
    /// (nested viewports intersect).
    /// </summary>
    public void Walk(IUIVisitor visitor) => WalkNode(SceneObject, visitor, default, false, null);

    private void WalkNode(SceneObject sceneObject, IUIVisitor visitor, UIRect clip, bool clipped, Transform? pendingViewport)
    {
        if (!sceneObject.ActiveSelf || !sceneObject.IsAlive())
        {
            return;
        }

        if (!visitor.Enter(sceneObject, clip, clipped))
        {
            return;
        }

        var transform = sceneObject.Transform;
        var scrollView = sceneObject.GetComponent<ScrollView>();
        if (scrollView is not null && scrollView.IsLive)
        {
            pendingViewport = scrollView.ViewportTransform;
        }

        if (pendingViewport == transform)
        {
            var viewport = GetRect(transform);
            clip = clipped ? clip.Intersect(viewport) : viewport;
            clipped = true;
            pendingViewport = null;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            WalkNode(transform.GetChild(i).SceneObject, visitor, clip, clipped, pendingViewport);
        }

        visitor.Exit(sceneObject);
    }

    private LayoutEntry Resolve(Transform transform)
    {
        if (transform == Transform)
        {
            return ResolveRoot();
        }

        var rect = transform as RectTransform;
        var parent = transform.Parent;
        if (rect is null || parent is null || (parent is not RectTransform && parent != Transform))
        {
            return ResolveRoot();
        }

        var parentEntry = Resolve(parent);
        if (!cache.TryGetValue(transform, out var entry))
        {
            entry = new LayoutEntry();
            cache.Add(transform, entry);
        }

        if (entry.Stamp != 0 && entry.Version == rect.LayoutVersion && entry.Parent == parentEntry && entry.ParentStamp == parentEntry.Stamp)
        {
            return entry;
        }

        Layout(rect, parentEntry, entry);
        entry.Version = rect.LayoutVersion;
        entry.Parent = parentEntry;
        entry.ParentStamp = parentEntry.Stamp;
        entry.Stamp = nextStamp++;
        return entry;
    }

    private LayoutEntry ResolveRoot()
    {
        var size = Size;
        if (rootEntry.Stamp == 0 || rootEntry.LocalSize != size)
        {
            rootEntry.Rect = new UIRect(0, 0, size.X, size.Y);
            rootEntry.LocalSize = size;
            rootEntry.Scale = Vector2.One;
            rootEntry.Stamp = nextStamp++;
        }

        return rootEntry;
    }

    private static void Layout(RectTransform rect, LayoutEntry parent, LayoutEntry into)
    {
        // Work in the parent's unscaled frame: origin at its bottom-left corner, y up.
        var parentSize = parent.LocalSize;
        var anchorMin = rect.AnchorMin * parentSize;
        var anchorMax = rect.AnchorMax * parentSize;
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var local = rect.LocalPosition;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + rect.AnchoredPosition + new Vector2(local.X, local.Y);
        var ownScale = new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        var scaledSize = size * ownScale;
        var min = pivotPoint - (scaledSize * rect.Pivot);

        // Into canvas space through the parent's rectangle and accumulated scale.
        var parentScale = parent.Scale;
        var x = parent.Rect.X + (min.X * parentScale.X);
        var bottom = parent.Rect.Bottom - (min.Y * parentScale.Y);
        var width = scaledSize.X * parentScale.X;
        var height = scaledSize.Y * parentScale.Y;
        if (width < 0)
        {
            x += width;
            width = -width;
        }

        if (height < 0)
        {
            bottom -= height;
            height = -height;
        }

        into.Rect = new UIRect(x, bottom - height, width, height);
        into.LocalSize = size;
        into.Scale = parentScale * ownScale;
    }

    private sealed class LayoutEntry
    {
        public UIRect Rect;
        public Vector2 LocalSize;
        public Vector2 Scale;
        public int Version;
        public int Stamp;
        public int ParentStamp;
        public LayoutEntry? Parent;
    }
}
