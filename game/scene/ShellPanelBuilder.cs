/*
 * Builds the overlay panels and popups once, all switched off, and hands them to the screen
 * manager through its fields. Build calls Panel for the large cards and Popup for the small ones;
 * both return the hidden root and pass the card out, so that content goes on the card while
 * showing or hiding acts on the root. The close callbacks come from the same UIManager, which must
 * therefore exist before Build runs.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Scene;

/// <summary>
/// The panels that open over the screens (ball skins, shop, settings, daily reward, consent) and the two
/// small popups of the props bar and the extra-ball draw. Each is a card with its title, its content
/// area and a close button bound to the screen manager.
/// </summary>
internal static class ShellPanelBuilder
{
    /// <summary>
    /// On the 1080 × 1920 design size this leaves 70 units free at each side and 210 above and
    /// below.
    /// </summary>
    private static readonly Vector2 PanelSize = new(940, 1500);

    /// <summary>
    /// Used both to draw the title and to estimate its width, so the icon beside it follows a
    /// change of size.
    /// </summary>
    private const float TitleSize = 72;

    public static void Build(Engine.Scene scene, SceneObject canvas, UIManager ui)
    {
        var skin = Panel(scene, canvas, "UISkin", "BALL SKINS", "ball", ui.OnClickBtnCloseSkin, out var skinCard);
        var starLine = UIKit.Picture(scene, "Stars", skinCard, UIKit.Center, new Vector2(0, 480), new Vector2(300, 90), UIPalette.Pill, UIPalette.Card).SceneObject;
        UIKit.Icon(scene, "Star", starLine, new Vector2(-80, 0), 60, "star", UIPalette.Gold);
        ui.txtBallSkinStarNum = UIKit.Text(scene, "txtBallSkinStarNum", starLine, UIKit.Center, new Vector2(30, 0), new Vector2(180, 80), "0", 54, UIPalette.Text);
        // Left empty here. Its top edge lies at -80 + 500 = 420, just under the star line, whose
        // bottom edge is at 480 - 45 = 435.
        ui.BallScrollViewContent = UIKit.Rect(scene, "Content", skinCard, UIKit.Center, new Vector2(0, -80), new Vector2(840, 1000));
        ui.UISkin = skin;

        // This panel and the three after it need no card: their component sits on the root, which
        // Panel has already switched off, and the field holds that component rather than the
        // object.
        ui.UIShopView = Panel(scene, canvas, "UIShopView", "SHOP", "shop", ui.CloseUIShop, out _).AddComponent<UIShop>();
        ui.UISettingView = Panel(scene, canvas, "UISettingView", "SETTINGS", "settings", ui.OnClickBtnSettingBack, out _).AddComponent<UISetting>();
        ui.SignInView = Panel(scene, canvas, "SignInView", "DAILY REWARD", "calendar", ui.OnBtnSignClose, out _).AddComponent<SignView>();
        ui.UIGDPRView = Panel(scene, canvas, "UIGDPRView", "YOUR PRIVACY", "lock", ui.OnBtnGDPRClose, out _).AddComponent<UIGDPR>();

        var award = Popup(scene, canvas, "AwardExtraBall", "BONUS BALLS", ui.CloseAwardExtraBall, out var awardCard);
        // The first face is only the starting picture; DiceFaces.Random must not be empty, or the
        // index throws and the rest of Build is skipped.
        ui.imgAwardRandom = UIKit.Picture(scene, "imgAwardRandom", awardCard, UIKit.Center, new Vector2(0, 20), new Vector2(220), DiceFaces.Random[0], Color.White);
        ui.AwardExtraBall = award;

        var get = Popup(scene, canvas, "GetProp", "YOU GOT", ui.ClosePropGet, out var getCard);
        ui.ImgGet = UIKit.Picture(scene, "ImgGet", getCard, UIKit.Center, new Vector2(-70, 20), new Vector2(180), UIPalette.Icon("lightning"), UIPalette.Gold);
        ui.GetNum = UIKit.Text(scene, "GetNum", getCard, UIKit.Center, new Vector2(110, 20), new Vector2(200, 120), "x1", 96, UIPalette.Text, TextAlignment.Center, 4);
        ui.GetProp = get;
        ui.spriteProps = [UIPalette.Icon("lightning"), UIPalette.Icon("balls"), UIPalette.Icon("rowclear"), UIPalette.Icon("beams"), UIPalette.Icon("wall")];
    }

    private static SceneObject Panel(Engine.Scene scene, SceneObject canvas, string name, string title, string icon, Action close, out SceneObject card)
    {
        var panel = UIKit.Overlay(scene, name, canvas, UIPalette.Backdrop);
        card = UIKit.Card(scene, "Card", panel, Vector2.Zero, PanelSize);
        card.AddComponent<UIPopIn>().From = 0.85f;
        // The content area below the title, with the panel's picture faint in its middle until it is filled.
        UIKit.Picture(scene, "Area", card, UIKit.Center, new Vector2(0, -65), new Vector2(840, 1250), UIPalette.Frame, UIPalette.CardInset);
        UIKit.Icon(scene, "Mark", card, new Vector2(0, -65), 320, icon, UIPalette.Text.WithAlpha(0.05f));

        // The icon and the title centred together, the title's width estimated from its length.
        var width = title.Length * TitleSize * 0.62f;
        // For "SHOP" the width is 4 × 72 × 0.62 ≈ 179, which puts the icon's centre near x = -153,
        // about 22 units clear of the text. A title beyond 13 characters would run its box into
        // the close button, whose left edge is at 315.
        UIKit.Icon(scene, "Icon", card, new Vector2(-(width / 2) - 64, 640), 84, icon, UIPalette.Gold);
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 640), new Vector2(width + 40, 110), title, TitleSize, UIPalette.Text, TextAlignment.Center, 4);
        UIKit.IconButton(scene, "BtnClose", card, UIKit.Center, new Vector2(370, 640), new Vector2(110), UIPalette.Danger, "close", null, close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Unlike Panel, it has no content area or title icon, and it closes with a wide button at the
    /// bottom. Content has the space from y = 200, under the title, down to -175, the button's top.
    /// </summary>
    private static SceneObject Popup(Engine.Scene scene, SceneObject canvas, string name, string title, Action close, out SceneObject card)
    {
        var popup = UIKit.Overlay(scene, name, canvas, UIPalette.Backdrop);
        card = UIKit.Card(scene, "Card", popup, Vector2.Zero, new Vector2(760, 700));
        card.AddComponent<UIPopIn>();
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 250), new Vector2(700, 100), title, 76, UIPalette.Gold, TextAlignment.Center, 4);
        UIKit.IconButton(scene, "BtnClose", card, UIKit.Center, new Vector2(0, -240), new Vector2(400, 130), UIPalette.Go, "play", "OK", close, UIPalette.Pill);
        popup.SetActive(false);
        return popup;
    }
}
