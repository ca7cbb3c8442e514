using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Content;

/// <summary>
/// The panels that open over the screens (ball skins, shop, settings, daily reward, consent) and the two
/// small popups of the props bar and the extra-ball draw. Each is a card with its title, its content
/// area and a close button bound to the screen manager.
/// </summary>
internal static class ShellPanelBuilder
{
    private static readonly Vector2 PanelSize = new(940, 1500);

    private const float TitleSize = 72;

    public static void Build(Scene scene, SceneObject canvas, UIManager ui)
    {
        SkinPanelBuilder.Build(scene, canvas, ui);
        SettingsPanelBuilder.BuildSettings(scene, canvas, ui);
        SignInPanelBuilder.Build(scene, canvas, ui);
        SettingsPanelBuilder.BuildConsent(scene, canvas, ui);

        var award = Popup(scene, canvas, "AwardExtraBall", "BONUS BALLS", ui.CloseAwardExtraBall, out var awardCard);
        ui.Preview.imgAwardRandom = UIKit.Picture(scene, "imgAwardRandom", awardCard, UIKit.Center, new Vector2(0, 20), new Vector2(220), DiceFaces.Random[0], Color.White);
        var drawCaption = UIKit.Text(scene, "txtDraw", awardCard, UIKit.Center, new Vector2(0, -132), new Vector2(700, 64), "ROLLING…", 46, UIPalette.Text, TextAlignment.Center, 3);
        drawCaption.SceneObject.AddComponent<UIDrawCaption>();
        ui.Preview.AwardExtraBall = award;

        var get = Popup(scene, canvas, "GetProp", "YOU GOT", ui.ClosePropGet, out var getCard);
        ui.Bars.ImgGet = UIKit.Picture(scene, "ImgGet", getCard, UIKit.Center, new Vector2(-70, 20), new Vector2(180), UIPalette.Icon(IconId.Lightning), UIPalette.Gold);
        ui.Bars.GetNum = UIKit.Text(scene, "GetNum", getCard, UIKit.Center, new Vector2(110, 20), new Vector2(200, 120), "x1", 96, UIPalette.Text, TextAlignment.Center, 4);
        ui.Bars.GetProp = get;
        ui.Bars.spriteProps = [UIPalette.Icon(IconId.Lightning), UIPalette.Icon(IconId.Balls), UIPalette.Icon(IconId.RowClear), UIPalette.Icon(IconId.Beams), UIPalette.Icon(IconId.Wall)];

        // The reader of the policy texts opens over the settings and the consent panels.
        var reader = SettingsPanelBuilder.BuildReader(scene, canvas);
        ui.UISettingView!.Reader = reader;
        ui.UIGDPRView!.Reader = reader;
    }

    /// <summary>
    /// A panel card over a backdrop: the icon and title at the top, the close button beside them and a
    /// content area (<c>Area</c>) under them; the card follows the play screen's theme.
    /// </summary>
    public static SceneObject Panel(Scene scene, SceneObject canvas, string name, string title, IconId icon, Action? close, out SceneObject card,
        Vector2? size = null)
    {
        var cardSize = size ?? PanelSize;
        var panel = UIKit.Overlay(scene, name, canvas, UIPalette.Backdrop);
        card = UIKit.Card(scene, "Card", panel, Vector2.Zero, cardSize);
        card.AddComponent<UIPopIn>().From = 0.85f;
        var top = (cardSize.Y / 2) - 110;
        var area = UIKit.Picture(scene, "Area", card, UIKit.Center, new Vector2(0, -65), new Vector2(cardSize.X - 100, cardSize.Y - 250), UIPalette.Frame, UIPalette.CardInset);
        UIKit.FollowTheme(card, area.SceneObject);

        // The icon and the title centred together, the title's width estimated from its length.
        var width = title.Length * TitleSize * 0.62f;
        UIKit.Icon(scene, "Icon", card, new Vector2(-(width / 2) - 64, top), 84, icon, UIPalette.Gold);
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, top), new Vector2(width + 40, 110), title, TitleSize, UIPalette.Text, TextAlignment.Center, 4);
        if (close is not null)
        {
            UIKit.IconButton(scene, "BtnClose", card, UIKit.Center, new Vector2((cardSize.X / 2) - 100, top), new Vector2(110), UIPalette.Danger, IconId.Close, null, close);
        }

        panel.SetActive(false);
        return panel;
    }

    /// <summary>A small card over a backdrop with its title and an OK button that closes it.</summary>
    public static SceneObject Popup(Scene scene, SceneObject canvas, string name, string title, Action close, out SceneObject card)
    {
        var popup = UIKit.Overlay(scene, name, canvas, UIPalette.Backdrop);
        card = UIKit.Card(scene, "Card", popup, Vector2.Zero, new Vector2(760, 700));
        card.AddComponent<UIPopIn>();
        UIKit.FollowTheme(card);
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 250), new Vector2(700, 100), title, 76, UIPalette.Gold, TextAlignment.Center, 4);
        UIKit.IconButton(scene, "BtnClose", card, UIKit.Center, new Vector2(0, -240), new Vector2(400, 130), UIPalette.Go, IconId.Play, "OK", close, UIPalette.Pill);
        popup.SetActive(false);
        return popup;
    }
}
