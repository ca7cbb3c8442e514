using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The home screen: the title, the star total, the settings and shop buttons, the level list in the
/// middle and the endless-mode, skins and daily-reward buttons at the bottom.
/// </summary>
internal static class HomePanelBuilder
{
    /// <summary>Height of the level list's window: the list content (1200) rests between 1000 and 1200.</summary>
    public const float ListViewportHeight = 1000;

    public static void Build(Scene scene, SceneObject canvas, UIManager ui)
    {
        var home = UIKit.Fill(scene, "UIMain", canvas);
        UIKit.Paint(home, UIPalette.Plain, UIPalette.Home, raycast: true);
        UIKit.Picture(scene, "GlowTop", home, UIKit.TopLeft, new Vector2(160, -260), new Vector2(900), UIPalette.Disc, UIPalette.HomeGlow);
        UIKit.Picture(scene, "GlowBottom", home, UIKit.BottomRight, new Vector2(-120, 360), new Vector2(1000), UIPalette.Disc, UIPalette.HomeGlow);
        ui.Home.UIMain = home;

        BuildHeader(scene, home, ui);
        BuildList(scene, home, ui);
        BuildFooter(scene, home, ui);
    }

    private static void BuildHeader(Scene scene, SceneObject home, UIManager ui)
    {
        // The header, the title, the list and the footer keep together around the middle; a taller window
        // adds room above the header and below the footer, not between them.
        var header = UIKit.DesignBand(scene, "Header", home, 1, 430);

        UIKit.Text(scene, "Title", home, UIKit.Center, new Vector2(0, 755), new Vector2(1000, 140), "RICOCHET", 132, UIPalette.Gold, TextAlignment.Center, 6);
        UIKit.Text(scene, "Subtitle", home, UIKit.Center, new Vector2(0, 642), new Vector2(1000, 100), "ROWS", 92, UIPalette.Text, TextAlignment.Center, 5);
        // The star and the total read from the left, so one digit or four sit the same way.
        var pill = UIKit.Picture(scene, "StarTotal", header, UIKit.TopLeft, new Vector2(160, -78), new Vector2(240, 96), UIPalette.Pill, UIPalette.Card).SceneObject;
        UIKit.Icon(scene, "Star", pill, new Vector2(-70, 0), 64, IconId.Star, UIPalette.Gold);
        ui.Home.txtStarSum = UIKit.Text(scene, "txtStarSum", pill, UIKit.Center, new Vector2(50, 0), new Vector2(150, 90), "0", 56, UIPalette.Text, TextAlignment.Left, 3);

        UIKit.IconButton(scene, "BtnSetting", header, UIKit.TopRight, new Vector2(-80, -78), new Vector2(112), UIPalette.Neutral, IconId.Settings, null, ui.OnClickBtnSetting);
        UIKit.IconButton(scene, "BtnShop", header, UIKit.TopRight, new Vector2(-212, -78), new Vector2(112), UIPalette.Neutral, IconId.Shop, null, ui.OnBtnShop);
        // Brings the level to play next into view (the Home key does the same).
        UIKit.IconButton(scene, "BtnCurrentLevel", header, UIKit.TopLeft, new Vector2(356, -78), new Vector2(112), UIPalette.Neutral, IconId.Aim, null, ui.OnBtnCurrentLevel);
    }

    /// <summary>
    /// The list: a 1000-high window in the middle of the screen over a content 1200 high whose top is
    /// anchored to the window's bottom edge, so its anchored y is 1000 at the top end and 1200 at the
    /// bottom end (level 1), and grows as the view moves towards lower levels.
    /// </summary>
    private static void BuildList(Scene scene, SceneObject home, UIManager ui)
    {
        var view = UIKit.Rect(scene, "LevelScrollView", home, UIKit.Center, new Vector2(0, 10), new Vector2(Canvas.ReferenceWidth, ListViewportHeight));
        UIKit.Paint(view, UIPalette.Plain, Color.Clear, raycast: true);
        var scroll = view.AddComponent<ScrollView>();
        var content = scene.CreateUIObject("Content", view.Transform);
        var rect = content.RectTransform!;
        rect.AnchorMin = UIKit.Bottom;
        rect.AnchorMax = UIKit.Bottom;
        rect.Pivot = UIKit.Top;
        rect.SizeDelta = new Vector2(Canvas.ReferenceWidth, 1200);
        rect.AnchoredPosition = new Vector2(0, 1200);
        scroll.Content = rect;
        ui.LevelList.LevelScrollRect = scroll;
        ui.LevelList.LevelScrollViewContent = content;
        ui.LevelList.LevelItem = ScreenTemplates.LevelItem();
    }

    private static void BuildFooter(Scene scene, SceneObject home, UIManager ui)
    {
        var footer = UIKit.DesignBand(scene, "Footer", home, 0, 430);
        UIKit.IconButton(scene, "BtnInfinite", footer, UIKit.Bottom, new Vector2(0, 290), new Vector2(620, 150), UIPalette.Endless, IconId.Infinity, "ENDLESS", ui.LoadInfiniteLevel, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnSkin", footer, UIKit.Bottom, new Vector2(-170, 110), new Vector2(300, 110), UIPalette.Neutral, IconId.Ball, "SKINS", ui.OnClickBtnSphereSkin, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnSignin", footer, UIKit.Bottom, new Vector2(170, 110), new Vector2(300, 110), UIPalette.Neutral, IconId.Calendar, "DAILY", ui.OnBtnSignin, UIPalette.Pill);
    }
}
