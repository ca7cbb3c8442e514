/*
 * Builds the message card in two painted layers, hides it, and publishes its UINotice component
 * through ui.Notice, with the message label already attached.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>The notice card over every screen: a rounded card across the top band, above the panels, with a wrapped message.</summary>
internal static class NoticeBuilder
{
    public static void Build(Scene scene, SceneObject canvas, UIManager ui)
    {
        var card = UIKit.Rect(scene, "UINotice", canvas, UIKit.Top, new Vector2(0, -105), new Vector2(1010, 170));
        UIKit.Paint(card, UIPalette.Card32, UIPalette.CardEdge);
        // Inset by 5 on each side, so the card's edge colour shows as a rim around the body: 1010
        // x 170 leaves 1000 x 160.
        var body = UIKit.Fill(scene, "Body", card, 5);
        UIKit.Paint(body, UIPalette.Card32, UIPalette.Card);
        var text = UIKit.Text(scene, "txtMessage", body, UIKit.Center, Vector2.Zero, new Vector2(970, 150), string.Empty, 36, UIPalette.Text);
        text.WordWrap = true;
        var notice = card.AddComponent<UINotice>();
        notice.txtMessage = text;
        // Rim and body are separate images, so each needs its own night tint.
        UIThemeTint.On(body, UIPalette.NightCard);
        UIThemeTint.On(card, UIPalette.NightCardEdge);
        card.SetActive(false);
        ui.Notice = notice;
    }
}
