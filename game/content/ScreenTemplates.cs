using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>The copyable objects of the screens: one level list item and one preview cell.</summary>
internal static class ScreenTemplates
{
    public const float ItemButtonSize = 150;
    public const float PreviewCellSize = 64;

    /// <summary>
    /// A level item, 200 × 200: the round-cornered button with the number (the item's first label) and
    /// three star slots, the path arrows between items, and the lock on top. The lock is a sibling drawn
    /// after the button and takes the pointer itself, so a tap on a locked level reaches no button.
    /// </summary>
    public static Template LevelItem() => new("LevelItem", scene =>
    {
        var root = scene.CreateUIObject("LevelItem");
        var rect = root.RectTransform!;
        rect.SizeDelta = new Vector2(200, 200);
        var item = root.AddComponent<LevelItem>();

        // The level to play next wears a gold edge behind its button that breathes with it.
        var edge = UIKit.Picture(scene, "Current", root, UIKit.Center, Vector2.Zero, new Vector2(ItemButtonSize + 20), UIPalette.Rounded, UIPalette.Gold);
        var current = edge.SceneObject.AddComponent<ShowWhileBreathing>();
        current.Item = item;

        var button = UIKit.Button(scene, "BtnStart", root, UIKit.Center, Vector2.Zero, new Vector2(ItemButtonSize), UIPalette.Rounded, UIPalette.LevelOpen, item.OnBtnClick);
        UIKit.Picture(scene, "Shine", button.SceneObject, UIKit.Top, new Vector2(0, -22), new Vector2(ItemButtonSize - 36, 18), UIPalette.Pill, new Color(1, 1, 1, 0.16f));
        UIKit.Text(scene, "Number", button.SceneObject, UIKit.Center, new Vector2(0, 14), new Vector2(ItemButtonSize, 80), "1", 66, UIPalette.Text, TextAlignment.Center, 4);
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 38, -44 + (i == 1 ? -4 : 0));
            UIKit.Icon(scene, "Slot" + i, button.SceneObject, at, 36, IconId.Star, new Color(0.08f, 0.1f, 0.22f, 0.45f));
            stars[i] = UIKit.Icon(scene, "Star" + i, button.SceneObject, at, 36, IconId.Star, UIPalette.Gold);
        }

        item.BtnStart = button;
        current.Button = button.Transform;
        item.ImgStars = stars;
        item.ArrowRight = UIKit.Icon(scene, "ArrowRight", root, new Vector2(100, 0), 40, IconId.Arrow, UIPalette.PathArrow).SceneObject;
        item.ArrowLeft = UIKit.Icon(scene, "ArrowLeft", root, new Vector2(-100, 0), 40, IconId.Arrow, UIPalette.PathArrow).SceneObject;
        item.ArrowLeft.Transform.LocalRotation = 180;
        item.ArrowUp = UIKit.Icon(scene, "ArrowUp", root, new Vector2(0, 100), 40, IconId.Arrow, UIPalette.PathArrow).SceneObject;
        item.ArrowUp.Transform.LocalRotation = 90;
        item.ArrowUp.AddComponent<ShowWhenWhole>();

        // A locked level keeps its number, dimmed, over the lock where its stars would be.
        var locked = UIKit.Rect(scene, "Locked", root, UIKit.Center, Vector2.Zero, new Vector2(ItemButtonSize));
        UIKit.Paint(locked, UIPalette.Rounded, UIPalette.LevelLocked, raycast: true);
        var number = UIKit.Text(scene, "Number", locked, UIKit.Center, new Vector2(0, 18), new Vector2(ItemButtonSize, 70), "1", 52, UIPalette.LockedNumber);
        number.SceneObject.AddComponent<UIMirrorText>().Source = button.SceneObject.Find("Number")!.GetComponent<Label>();
        UIKit.Icon(scene, "Lock", locked, new Vector2(0, -38), 44, IconId.Lock, UIPalette.TextMuted);
        item.Locked = locked;
        locked.SetActive(false);
        return root;
    });

    /// <summary>One preview cell; its picture is set by the cell's kind.</summary>
    public static Template PreviewItem() => new("PreviewItem", scene =>
    {
        var root = scene.CreateUIObject("PreviewItem");
        root.RectTransform!.SizeDelta = new Vector2(PreviewCellSize);
        var cell = root.AddComponent<PreviewItem>();
        cell.itemImage = UIKit.Paint(root, PreviewSprites.Block, Color.White);
        return root;
    });
}
