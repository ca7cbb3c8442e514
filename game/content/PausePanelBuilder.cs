/*
 * Builds the pause overlay, a backdrop holding one card, with its three buttons wired to handlers
 * on the UI manager. The root is left inactive and stored in ui.Pause.UIPause, the reference
 * through which the panel can be shown.
 */
using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Rendering;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>The pause panel: continue, retry and home.</summary>
internal static class PausePanelBuilder
{
    public static void Build(Scene scene, SceneObject canvas, UIManager ui)
    {
        var pause = UIKit.Overlay(scene, "UIPause", canvas, UIPalette.Backdrop);
        var card = UIKit.Card(scene, "Card", pause, Vector2.Zero, new Vector2(760, 940));
        card.AddComponent<UIPopIn>().From = 0.8f;
        var icon = UIKit.Icon(scene, "Icon", card, new Vector2(0, 340), 110, IconId.Pause, UIPalette.TextMuted);
        UIKit.FollowTheme(card, icon.SceneObject);
        UIKit.Text(scene, "Title", card, UIKit.Center, new Vector2(0, 220), new Vector2(700, 120), "PAUSED", 108, UIPalette.Text, TextAlignment.Center, 5);
        // The button centres step down by 185 (40, -145, -330); at 150 tall that leaves gaps of
        // 35, and the last ends at -405, inside the card's lower edge at -470.
        UIKit.IconButton(scene, "BtnContinue", card, UIKit.Center, new Vector2(0, 40), new Vector2(560, 150), UIPalette.Go, IconId.Play, "CONTINUE", ui.OnClickBtnContinue, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnRetry", card, UIKit.Center, new Vector2(0, -145), new Vector2(560, 150), UIPalette.Again, IconId.Retry, "RETRY", ui.OnClickBtnRetry, UIPalette.Pill);
        UIKit.IconButton(scene, "BtnHome", card, UIKit.Center, new Vector2(0, -330), new Vector2(560, 150), UIPalette.Away, IconId.Home, "HOME", ui.OnClickBtnHome, UIPalette.Pill);
        // Deactivating the root hides the card and buttons with it.
        pause.SetActive(false);
        ui.Pause.UIPause = pause;
    }
}
