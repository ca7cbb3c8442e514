/*
 * Builds the level preview's object tree once, under the play screen, and hands the parts that
 * change later to `ui.Preview`. The tree runs from a backdrop overlay to one card, which holds the
 * title, the map, two offer buttons and the start button. No map cells are made here: the code
 * supplies the scroll content, a cell template and the sprites by kind. Button presses go to
 * handlers on the `UIManager`, except for the back button, which uses `GoHome`. Creation order
 * matters because later siblings and children draw over earlier ones.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The level preview over the play screen: the level's name, a scrollable map of the whole level (the
/// feed above, the starting board at the bottom), the two advert offers and the start button.
/// </summary>
internal static class PreviewPanelBuilder
{
    /// <summary>The map's window: eleven 70-pixel cells across, fourteen rows high.</summary>
    public static readonly Vector2 MapViewSize = new(820, 1000);

    public static void Build(Scene scene, SceneObject play, UIManager ui)
    {
        var preview = UIKit.Overlay(scene, "UIPreview", play, UIPalette.Backdrop);
        ui.Preview.UIPreview = preview;
        var card = UIKit.Card(scene, "Card", preview, Vector2.Zero, new Vector2(960, 1660));
        card.AddComponent<UIPopIn>().From = 0.85f;

        var back = UIKit.IconButton(scene, "BtnBack", card, UIKit.TopLeft, new Vector2(86, -86), new Vector2(104), UIPalette.Neutral, IconId.Back, null, GoHome);
        UIThemeTint.On(back.SceneObject, UIPalette.NightButton);
        ui.Preview.txtPreviewLevel = UIKit.Text(scene, "txtLevel", card, UIKit.Top, new Vector2(0, -88), new Vector2(600, 120), "LEVEL1", 96, UIPalette.Gold, TextAlignment.Center, 5);

        var map = UIKit.Rect(scene, "Map", card, UIKit.Center, new Vector2(0, 170), MapViewSize);
        UIKit.Paint(map, UIPalette.Frame, UIPalette.CardInset, raycast: true);
        UIKit.FollowTheme(card, map);
        var scroll = map.AddComponent<ScrollView>();

        // Faint lanes under every other column, so the map reads as the board's eleven columns.
        for (var column = 1; column < 11; column += 2)
        {
            // Column c is centred at -350 + 70c, so column 5 sits at 0 and the lanes drawn run
            // from column 1 at -280 to column 9 at 280. They belong to the map and not to the
            // scroll content, so they stay put while the cells move, and being made before the
            // content keeps them behind it.
            UIKit.Picture(scene, "Lane" + column, map, UIKit.Center, new Vector2(-350 + (column * 70), 0), new Vector2(70, MapViewSize.Y - 24), UIPalette.Plain, UIPalette.Lane);
        }

        var content = scene.CreateUIObject("Content", map.Transform);
        var rect = content.RectTransform!;
        // This is 11 × 70 by 14 × 70, one full window of cells. The width must stay in step with
        // the lane spacing above, or cells and lanes drift apart.
        rect.SizeDelta = new Vector2(770, 980);
        scroll.Content = rect;
        ui.Preview.PreviewScrollRect = scroll;
        ui.Preview.PreviewScrollViewContent = content;
        // A cell is 64 wide against a 70 lane, which leaves a gap of 6 between neighbours set at
        // that spacing.
        ui.Preview.PreviewItemInstance = ScreenTemplates.PreviewItem();
        ui.Preview.blockSprite = PreviewSprites.Block;
        ui.Preview.triangleLU = PreviewSprites.TriangleLU;
        ui.Preview.triangleLB = PreviewSprites.TriangleLB;
        ui.Preview.triangleRU = PreviewSprites.TriangleRU;
        ui.Preview.triangleRB = PreviewSprites.TriangleRB;
        ui.Preview.bombSprite = PreviewSprites.Bomb;
        ui.Preview.rockSprite = PreviewSprites.Rock;
        ui.Preview.triggerSprite = PreviewSprites.Trigger;
        ui.Preview.triggerSpriteForRow = PreviewSprites.TriggerForRow;
        ui.Preview.triggerSpriteForCol = PreviewSprites.TriggerForCol;
        ui.Preview.triggerSpriteForDiffuse = PreviewSprites.TriggerForDiffuse;

        ui.Preview.BtnGoldenAim = UIKit.IconButton(scene, "BtnGoldenAim", card, UIKit.Center, new Vector2(-215, -455), new Vector2(410, 124), UIPalette.GoldenAim, IconId.Aim, "AIM+", ui.OnClickGoldenAim, UIPalette.Pill);
        // The button reaches 205 right and 62 up from its centre, while the badge reaches 214 and
        // 76, so it overhangs the corner by 9 and 14.
        var aimAd = UIKit.Picture(scene, "AdBadge", ui.Preview.BtnGoldenAim.SceneObject, UIKit.Center, new Vector2(172, 44), new Vector2(84, 64), UIPalette.Pill, UIPalette.CardInset).SceneObject;
        UIKit.Icon(scene, "Ad", aimAd, Vector2.Zero, 52, IconId.Ad, UIPalette.Text);

        var extra = UIKit.IconButton(scene, "BtnExtraBall", card, UIKit.Center, new Vector2(215, -455), new Vector2(410, 124), UIPalette.ExtraBalls, IconId.Balls, "BALLS+", ui.OnClickExtraBall, UIPalette.Pill);
        ui.Preview.BtnExtraBall = extra;
        var offer = UIKit.Picture(scene, "CanAward", extra.SceneObject, UIKit.Center, new Vector2(172, 44), new Vector2(84, 64), UIPalette.Pill, UIPalette.CardInset).SceneObject;
        UIKit.Icon(scene, "Ad", offer, Vector2.Zero, 52, IconId.Ad, UIPalette.Text);
        ui.Preview.CanAward = offer;
        // This has the button's own size and is its last child, so once active it covers the icon
        // and caption beneath. It starts hidden, leaving the offer showing.
        var awarded = UIKit.Picture(scene, "Awarded", extra.SceneObject, UIKit.Center, Vector2.Zero, new Vector2(410, 124), UIPalette.Pill, UIPalette.Go).SceneObject;
        ui.Preview.Awardedjq = UIKit.Picture(scene, "Awardedjq", awarded, UIKit.Center, Vector2.Zero, new Vector2(96), DiceFaces.Awarded[0], Color.White);
        awarded.SetActive(false);
        ui.Preview.spriteRandom = DiceFaces.Random;
        ui.Preview.spriteAwarded = DiceFaces.Awarded;

        UIKit.IconButton(scene, "BtnStart", card, UIKit.Center, new Vector2(0, -665), new Vector2(600, 170), UIPalette.Go, IconId.Play, "PLAY", ui.OnClickStartLevel, UIPalette.Pill);
    }

    /// <summary>
    /// Does nothing when there is no `GameMain` instance.
    /// </summary>
    private static void GoHome() => GameMain.Instance?.LoadHome();
}
