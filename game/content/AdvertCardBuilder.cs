using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;

namespace RicochetRows.Game.Content;

/// <summary>
/// The desktop advert: a canvas of its own drawn above every other ("AdvertCanvas", kept through scene
/// loads) with a darkened backdrop that takes every tap, and a card in the game's look: a small "ADVERT"
/// tag, a close button, a title, a picture, a short message of the game's own, a countdown bar and a
/// button that appears once the advert may be left with its reward.
/// </summary>
public static class AdvertCardBuilder
{
    public const string CanvasName = "AdvertCanvas";

    /// <summary>Above every screen and popup of the game.</summary>
    public const int SortingOrder = 1000;

    private static readonly Vector2 CardSize = new(900, 1320);

    public static AdvertCard Build(Scene scene, Action close)
    {
        var root = scene.CreateUIObject(CanvasName);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        scene.DontDestroyOnLoad(root);

        var overlay = UIKit.Overlay(scene, "AdvertOverlay", root, UIPalette.Backdrop);
        var card = UIKit.Card(scene, "Card", overlay, Vector2.Zero, CardSize);
        card.AddComponent<UIPopIn>().From = 0.85f;

        var tagPlate = UIKit.Picture(scene, "TagPlate", card, UIKit.Center, new Vector2(-300, 570), new Vector2(220, 76), UIPalette.Pill, UIPalette.CardInset);
        var tag = UIKit.Text(scene, "Tag", tagPlate.SceneObject, UIKit.Center, Vector2.Zero, new Vector2(210, 70), "ADVERT", 38, UIPalette.TextMuted);
        var closeButton = UIKit.IconButton(scene, "BtnClose", card, UIKit.Center, new Vector2(350, 570), new Vector2(110), UIPalette.Danger, IconId.Close, null, close);

        var title = UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 420), new Vector2(840, 110), "", 80, UIPalette.Gold, TextAlignment.Center, 5);
        var plate = UIKit.Picture(scene, "Plate", card, UIKit.Center, new Vector2(0, 140), new Vector2(400), UIPalette.Disc, UIPalette.CardInset);
        var picture = UIKit.Picture(scene, "Picture", card, UIKit.Center, new Vector2(0, 140), new Vector2(280), UIPalette.Icon(IconId.Aim), UIPalette.Text);
        var message = UIKit.Text(scene, "Message", card, UIKit.Center, new Vector2(0, -150), new Vector2(780, 200), "", 50, UIPalette.Text);
        message.WordWrap = true;

        var track = UIKit.Picture(scene, "Track", card, UIKit.Center, new Vector2(0, -320), new Vector2(700, 36), UIPalette.Pill, UIPalette.CardInset);
        var progress = UIKit.Picture(scene, "Progress", track.SceneObject, UIKit.Center, Vector2.Zero, new Vector2(700, 36), UIPalette.Pill, UIPalette.Gold);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0;
        var countdown = UIKit.Text(scene, "Countdown", card, UIKit.Center, new Vector2(0, -395), new Vector2(800, 70), "", 48, UIPalette.TextMuted, TextAlignment.Center, 3);

        var hint = UIKit.Text(scene, "Hint", card, UIKit.Center, new Vector2(0, -530), new Vector2(780, 70), "Close it early and there is no reward", 40, UIPalette.TextMuted);
        var collect = UIKit.IconButton(scene, "BtnCollect", card, UIKit.Center, new Vector2(0, -530), new Vector2(560, 150), UIPalette.Go, IconId.Play, "COLLECT", close, UIPalette.Pill);
        var pulse = collect.SceneObject.AddComponent<UIPulse>();
        pulse.MinAlpha = 0.8f;
        pulse.ScaleAmount = 0.04f;
        var caption = collect.SceneObject.Find("Caption")!.GetComponent<Label>()!;
        collect.SceneObject.SetActive(false);

        UIKit.FollowTheme(card, tagPlate.SceneObject, tag.SceneObject, plate.SceneObject, track.SceneObject, countdown.SceneObject, hint.SceneObject);
        root.SetActive(false);
        return new AdvertCard
        {
            Root = root,
            Tag = tag,
            Title = title,
            Message = message,
            Picture = picture,
            Progress = progress,
            Countdown = countdown,
            Hint = hint,
            Close = closeButton,
            Collect = collect,
            CollectCaption = caption,
        };
    }

    /// <summary>The picture of a message: an icon, drawn in the given colour.</summary>
    public static void Show(AdvertCard card, IconId icon, Color color)
    {
        card.Picture.Sprite = UIPalette.Icon(icon);
        card.Picture.Color = color;
    }
}
