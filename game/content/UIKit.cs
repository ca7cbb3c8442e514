using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>
/// Small makers for the screens' objects on the 1080-wide design canvas. Positions are anchored
/// positions in design pixels with y up, from the anchor point to the object's centre (pivot 0.5, 0.5).
/// </summary>
internal static class UIKit
{
    /// <summary>The design canvas's height at the 9:16 aspect; a taller window gives the canvas more.</summary>
    public const float DesignHeight = Canvas.ReferenceHeight;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    /// <summary>A rectangle centred on <paramref name="position"/> from one anchor point of the parent.</summary>
    public static SceneObject Rect(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = scene.CreateUIObject(name, parent.Transform);
        var rect = node.RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = Center;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>A rectangle covering the parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Fill(Scene scene, string name, SceneObject parent, float inset = 0)
    {
        var node = scene.CreateUIObject(name, parent.Transform);
        var rect = node.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = Center;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2 * inset);
        return node;
    }

    /// <summary>A band across the parent's full width at one edge (anchor y 0 or 1), <paramref name="height"/> tall.</summary>
    public static SceneObject Band(Scene scene, string name, SceneObject parent, float anchorY, float height)
    {
        var node = scene.CreateUIObject(name, parent.Transform);
        var rect = node.RectTransform!;
        rect.AnchorMin = new Vector2(0, anchorY);
        rect.AnchorMax = new Vector2(1, anchorY);
        rect.Pivot = new Vector2(0.5f, anchorY);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0, height);
        return node;
    }

    /// <summary>
    /// A band across the parent's full width at one edge of the 9:16 design area (anchor y 0 or 1), held
    /// to the parent's middle rather than its edge: in a taller window it keeps its distance from the
    /// playfield, and the extra height lies beyond it, at the window's edge.
    /// </summary>
    public static SceneObject DesignBand(Scene scene, string name, SceneObject parent, float anchorY, float height)
    {
        var node = Band(scene, name, parent, anchorY, height);
        var rect = node.RectTransform!;
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.AnchoredPosition = new Vector2(0, (anchorY - 0.5f) * DesignHeight);
        return node;
    }

    public static Image Paint(SceneObject node, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Picture(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color) =>
        Paint(Rect(scene, name, parent, anchor, position, size), sprite, color);

    public static Image Icon(Scene scene, string name, SceneObject parent, Vector2 position, float size, IconId icon, Color color) =>
        Picture(scene, name, parent, Center, position, new Vector2(size), UIPalette.Icon(icon), color);

    public static Label Write(SceneObject node, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, float outline = 0)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.OutlineWidth = outline;
        label.OutlineColor = UIPalette.Outline;
        return label;
    }

    public static Label Text(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, float outline = 0) =>
        Write(Rect(scene, name, parent, anchor, position, size), text, fontSize, color, alignment, outline);

    /// <summary>A button on a plate; the plate is its own image (the pointer's target).</summary>
    public static Button Button(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite plate, Color color, Action? onClick)
    {
        var node = Rect(scene, name, parent, anchor, position, size);
        Paint(node, plate, color, raycast: true);
        var button = node.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A round-cornered button with an icon and, when given, a caption beside it.</summary>
    public static Button IconButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, IconId icon, string? caption, Action? onClick, Sprite? plate = null)
    {
        var button = Button(scene, name, parent, anchor, position, size, plate ?? UIPalette.Rounded, color, onClick);
        var shorter = MathF.Min(size.X, size.Y);
        if (caption is null)
        {
            Icon(scene, "Icon", button.SceneObject, Vector2.Zero, shorter * 0.56f, icon, UIPalette.Text);
            return button;
        }

        // Icon and caption side by side, centred together; the caption's width is estimated from its length.
        var iconSize = shorter * 0.5f;
        var fontSize = MathF.Min(shorter * 0.42f, 64);
        var gap = shorter * 0.16f;
        var textWidth = caption.Length * fontSize * 0.62f;
        var room = size.X - (shorter * 0.5f) - iconSize - gap;
        textWidth = MathF.Min(textWidth, room);
        var left = -(iconSize + gap + textWidth) / 2;
        Icon(scene, "Icon", button.SceneObject, new Vector2(left + (iconSize / 2), 0), iconSize, icon, UIPalette.Text);
        Text(scene, "Caption", button.SceneObject, Center, new Vector2(left + iconSize + gap + (textWidth / 2), 0), new Vector2(textWidth + 40, shorter),
            caption, fontSize, UIPalette.Text, TextAlignment.Center, 3);
        return button;
    }

    /// <summary>A panel that darkens what lies beneath and takes every tap aimed at it.</summary>
    public static SceneObject Overlay(Scene scene, string name, SceneObject parent, Color backdrop)
    {
        var panel = Fill(scene, name, parent);
        Paint(panel, UIPalette.Plain, backdrop, raycast: true);
        return panel;
    }

    /// <summary>
    /// Gives a play-screen card (made by <see cref="Card"/>) the night theme's browns, and its backdrop,
    /// muted labels and insets with it, so the cards over the play screen follow its theme.
    /// </summary>
    public static void FollowTheme(SceneObject card, params SceneObject[] muted)
    {
        UIThemeTint.On(card, UIPalette.NightCardEdge);
        UIThemeTint.On(card.Find("Body")!, UIPalette.NightCard);
        if (card.Transform.Parent?.SceneObject is { } backdrop && backdrop.GetComponent<Image>() is not null
            && backdrop.GetComponent<UIThemeTint>() is null)
        {
            UIThemeTint.On(backdrop, UIPalette.NightBackdrop);
        }

        foreach (var node in muted)
        {
            var graphic = node.GetComponent<Graphic>();
            UIThemeTint.On(node, graphic?.Color == UIPalette.CardInset ? UIPalette.NightInset : UIPalette.NightMuted);
        }
    }

    /// <summary>A rounded card with a lighter edge, centred at <paramref name="position"/>.</summary>
    public static SceneObject Card(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var edge = Rect(scene, name, parent, Center, position, size);
        Paint(edge, UIPalette.Card32, UIPalette.CardEdge, raycast: true);
        var body = Fill(scene, "Body", edge, 6);
        Paint(body, UIPalette.Card32, UIPalette.Card);
        return edge;
    }
}
