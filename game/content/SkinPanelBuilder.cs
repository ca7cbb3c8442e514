using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The ball-skin panel (a scrolling list of skins with the star total) and the shop (a scrolling grid of
/// two columns), their item templates and the shop's popup for a newly unlocked skin. Every skin
/// picture sits on a holder half in the day field's colour and half in the night field's, so the
/// player sees the ball as it will look in either theme.
/// </summary>
internal static class SkinPanelBuilder
{
    public const float SkinItemHeight = 280;
    public const float ShopItemWidth = 400;
    public const float ShopItemHeight = 360;

    /// <summary>The holder behind a skin picture: the day field's colour on the left, the night field's on the right.</summary>
    public static readonly Sprite Holder = Sprite.IconOf(IconId.BallHalves, Vector2.One) with
    {
        Name = "SkinHolder",
        Tint = Palette.DayBack,
        Accent = Palette.NightBack,
    };

    public static void Build(Scene scene, SceneObject canvas, UIManager ui)
    {
        BuildSkins(scene, canvas, ui);
        BuildShop(scene, canvas, ui);
    }

    private static void BuildSkins(Scene scene, SceneObject canvas, UIManager ui)
    {
        var skin = ShellPanelBuilder.Panel(scene, canvas, "UISkin", "BALL SKINS", IconId.Ball, ui.OnClickBtnCloseSkin, out var card);
        var starLine = UIKit.Picture(scene, "Stars", card, UIKit.Center, new Vector2(0, 470), new Vector2(300, 90), UIPalette.Pill, UIPalette.Card).SceneObject;
        UIThemeTint.On(starLine, UIPalette.NightCard);
        UIKit.Icon(scene, "Star", starLine, new Vector2(-80, 0), 60, IconId.Star, UIPalette.Gold);
        ui.Skins.txtBallSkinStarNum = UIKit.Text(scene, "txtBallSkinStarNum", starLine, UIKit.Center, new Vector2(30, 0), new Vector2(180, 80), "0", 54, UIPalette.Text);
        ui.Skins.BallScrollViewContent = Scroller(scene, card, "BallScrollView", new Vector2(0, -110), new Vector2(840, 1040), 840);
        ui.Skins.BallItemInstance = SkinItem();
        ui.Skins.UISkin = skin;
    }

    private static void BuildShop(Scene scene, SceneObject canvas, UIManager ui)
    {
        var panel = ShellPanelBuilder.Panel(scene, canvas, "UIShopView", "SHOP", IconId.Shop, ui.CloseUIShop, out var card, new Vector2(1060, 1560));
        var shop = panel.AddComponent<UIShop>();
        var hint = UIKit.Text(scene, "Hint", card, UIKit.Center, new Vector2(0, 560), new Vector2(900, 60), "Watch adverts to unlock new balls", 42, UIPalette.TextMuted);
        UIKit.FollowTheme(card, hint.SceneObject);
        shop.ScrollViewContent = Scroller(scene, card, "ShopScrollView", new Vector2(0, -110), new Vector2(960, 1200), 960);
        shop.ShopItemIntance = ShopItem();
        shop.spriteGets = Art.BallSkins();

        var get = UIKit.Overlay(scene, "Get", panel, UIPalette.Backdrop);
        var getCard = UIKit.Card(scene, "Card", get, Vector2.Zero, new Vector2(760, 820));
        getCard.AddComponent<UIPopIn>();
        UIKit.FollowTheme(getCard);
        UIKit.Text(scene, "Title", getCard, UIKit.Center, new Vector2(0, 300), new Vector2(700, 100), "NEW BALL!", 84, UIPalette.Gold, TextAlignment.Center, 5);
        UIKit.Picture(scene, "Glow", getCard, UIKit.Center, new Vector2(0, 40), new Vector2(340), UIPalette.Disc, UIPalette.Gold.WithAlpha(0.18f));
        UIKit.Picture(scene, "Holder", getCard, UIKit.Center, new Vector2(0, 40), new Vector2(280), Holder, Color.White);
        shop.ImgBall = UIKit.Picture(scene, "ImgBall", getCard, UIKit.Center, new Vector2(0, 40), new Vector2(200), null, Color.White);
        UIKit.IconButton(scene, "BtnClose", getCard, UIKit.Center, new Vector2(0, -290), new Vector2(400, 130), UIPalette.Go, IconId.Play, "OK", shop.CloseGet, UIPalette.Pill);
        get.SetActive(false);
        shop.Get = get;
        ui.UIShopView = shop;
    }

    /// <summary>A vertical scroll view; returns its content, anchored at the view's centre so items place from its middle.</summary>
    private static SceneObject Scroller(Scene scene, SceneObject card, string name, Vector2 position, Vector2 size, float contentWidth)
    {
        var view = UIKit.Rect(scene, name, card, UIKit.Center, position, size);
        UIKit.Paint(view, UIPalette.Plain, Color.Clear, raycast: true);
        var scroll = view.AddComponent<ScrollView>();
        var content = scene.CreateUIObject("Content", view.Transform);
        var rect = content.RectTransform!;
        rect.AnchorMin = UIKit.Top;
        rect.AnchorMax = UIKit.Top;
        rect.Pivot = UIKit.Top;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(contentWidth, size.Y);
        scroll.Content = rect;
        return content;
    }

    /// <summary>
    /// One row of the skin list: the picture on its holder, the stars it needs, and either the progress
    /// bar towards them (locked) or the "UNLOCKED" caption and the select button.
    /// </summary>
    private static Template SkinItem() => new("BallSkinItem", scene =>
    {
        var root = scene.CreateUIObject("BallSkinItem");
        root.RectTransform!.SizeDelta = new Vector2(820, SkinItemHeight);
        var item = root.AddComponent<BallSkinItem>();
        var plate = UIKit.Picture(scene, "Plate", root, UIKit.Center, Vector2.Zero, new Vector2(820, SkinItemHeight - 24), UIPalette.Soft, UIPalette.Card).SceneObject;
        UIThemeTint.On(plate, UIPalette.NightCard);
        UIKit.Picture(scene, "Holder", root, UIKit.Center, new Vector2(-300, 0), new Vector2(200), Holder, Color.White);
        item.imgIcon = UIKit.Picture(scene, "imgIcon", root, UIKit.Center, new Vector2(-300, 0), new Vector2(130), null, Color.White);

        UIKit.Icon(scene, "Star", root, new Vector2(-150, 60), 56, IconId.Star, UIPalette.Gold);
        item.txtReachStar = UIKit.Text(scene, "txtReachStar", root, UIKit.Center, new Vector2(-20, 60), new Vector2(180, 70), "0", 54, UIPalette.Text, TextAlignment.Left, 3);
        item.txtComplete = UIKit.Text(scene, "txtComplete", root, UIKit.Center, new Vector2(-40, -50), new Vector2(260, 60), "UNLOCKED", 42, UIPalette.Go, TextAlignment.Center, 2);

        // The progress towards the stars needed: a track 500 wide with the bar growing from its left end.
        var progress = UIKit.Rect(scene, "CompleteObj", root, UIKit.Center, new Vector2(60, -50), new Vector2(500, 40));
        var track = UIKit.Picture(scene, "Track", progress, UIKit.Center, Vector2.Zero, new Vector2(500, 40), UIPalette.Pill, UIPalette.StarSlot).SceneObject;
        UIThemeTint.On(track, UIPalette.NightInset);
        var bar = UIKit.Rect(scene, "CompleteBar", progress, UIKit.Left, Vector2.Zero, new Vector2(0, 40));
        bar.RectTransform!.Pivot = new Vector2(0, 0.5f);
        UIKit.Paint(bar, UIPalette.Pill, UIPalette.Gold);
        UIKit.Icon(scene, "Lock", progress, new Vector2(220, 110), 56, IconId.Lock, UIPalette.TextMuted);
        item.CompleteObj = progress;
        item.CompleteBar = bar.RectTransform;

        var select = UIKit.Button(scene, "BtnSelectBall", root, UIKit.Center, new Vector2(260, 0), new Vector2(240, 110), UIPalette.Pill, UIPalette.Go, item.OnBtnSelectBall);
        item.txtBtnSelectBall = UIKit.Text(scene, "txtBtnSelectBall", select.SceneObject, UIKit.Center, Vector2.Zero, new Vector2(230, 100), "SELECT", 48, UIPalette.Text, TextAlignment.Center, 3);
        item.BtnSelectBall = select;
        return root;
    });

    /// <summary>One cell of the shop grid: the picture on its holder over the advert button (locked) or the select button (unlocked).</summary>
    private static Template ShopItem() => new("ShopItem", scene =>
    {
        var root = scene.CreateUIObject("ShopItem");
        root.RectTransform!.SizeDelta = new Vector2(ShopItemWidth, ShopItemHeight);
        var item = root.AddComponent<ShopItem>();
        // The background's colour follows the theme; its sprite shades it: darker for a skin not worn, full for the worn one.
        item.normalSprite = UIPalette.Tinted(UIPalette.Soft, new Color(0.55f, 0.55f, 0.55f, 1));
        item.selectSprite = UIPalette.Soft;
        var background = UIKit.Picture(scene, "ImgBg", root, UIKit.Center, Vector2.Zero, new Vector2(ShopItemWidth, ShopItemHeight - 20), item.normalSprite, UIPalette.Worn);
        item.ImgBg = background;
        UIThemeTint.On(background.SceneObject, UIPalette.NightWorn);
        UIKit.Picture(scene, "Holder", root, UIKit.Center, new Vector2(0, 55), new Vector2(190), Holder, Color.White);
        item.ImgBall = UIKit.Picture(scene, "ImgBall", root, UIKit.Center, new Vector2(0, 55), new Vector2(124), null, Color.White);

        var ad = UIKit.IconButton(scene, "BtnAd", root, UIKit.Center, new Vector2(0, -105), new Vector2(300, 100), UIPalette.Go, IconId.Ad, "x0", item.OnBtnAd, UIPalette.Pill);
        item.adText = ad.SceneObject.Find("Caption")!.GetComponent<Label>();
        item.BtnAd = ad;
        var select = UIKit.Button(scene, "BtnSelect", root, UIKit.Center, new Vector2(0, -105), new Vector2(300, 100), UIPalette.Pill, UIPalette.Away, item.OnBtnSelect);
        item.useText = UIKit.Text(scene, "useText", select.SceneObject, UIKit.Center, Vector2.Zero, new Vector2(290, 90), "Select", 46, UIPalette.Text, TextAlignment.Center, 3);
        item.BtnSelect = select;
        return root;
    });
}
