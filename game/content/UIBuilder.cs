using System.Numerics;
using RicochetRows.Engine;
using RicochetRows.Engine.Audio;
using RicochetRows.Engine.Rendering;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Screens;

namespace RicochetRows.Game.Content;

/// <summary>
/// The screens of the scene: the event system, then one canvas ("Canvas") carrying the screen manager,
/// the back key and every panel, drawn back to front: home, play screen (HUD, bars, preview, result),
/// pause, the panels that open over the screens and the popups. Built after the world and before the
/// controller, so that the screen manager starts first and is subscribed when the level table loads.
/// Panels are anchored to the canvas edges: a taller window keeps the HUD at the top, the bars at the
/// bottom, and shows more playfield between them.
/// </summary>
public static class UIBuilder
{
    public static void Build(Scene scene, WorldObjects world)
    {
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UIManager>();
        canvas.AddComponent<BackKeyHandler>();
        canvas.AddComponent<FocusPause>();
        var jingle = canvas.AddComponent<AudioSource>();
        jingle.Clip = ScreenSounds.Star();
        ui.Hud.mAudioSource = jingle;

        HomePanelBuilder.Build(scene, canvas, ui);
        PlayPanelBuilder.Build(scene, canvas, ui);
        PreviewPanelBuilder.Build(scene, ui.Hud.UILevel, ui);
        ResultPanelBuilder.Build(scene, ui.Hud.UILevel, ui);
        PausePanelBuilder.Build(scene, canvas, ui);
        ShellPanelBuilder.Build(scene, canvas, ui);
        canvas.AddComponent<SoundKey>().Note = BuildNote(scene, canvas);
        NoticeBuilder.Build(scene, canvas, ui);
        // Every advert offer follows the advert's readiness frame by frame (the bonus balls have their own rule).
        ui.AdBtns = ui.UIResult.btnInfiniteContinue is { } endless
            ? [ui.Preview.BtnGoldenAim!, ui.UIResult.btnAdContinue, endless]
            : [ui.Preview.BtnGoldenAim!, ui.UIResult.btnAdContinue];
        ui.Hud.UILevel.SetActive(false);
    }

    // The short note over everything (the sound switch's "SOUND ON"): a pill low in the middle, clear of the
    // panels' titles and, at home, between the level list and the endless button.
    private static UINotice BuildNote(Scene scene, SceneObject canvas)
    {
        var plate = UIKit.Picture(scene, "ScreenNote", canvas, UIKit.Center, new Vector2(0, -545), new Vector2(440, 100), UIPalette.Pill, UIPalette.Home.WithAlpha(0.94f));
        var note = plate.SceneObject.AddComponent<UINotice>();
        note.Seconds = 1.1f;
        note.FadeSeconds = 0.4f;
        note.txtMessage = UIKit.Text(scene, "Caption", plate.SceneObject, UIKit.Center, Vector2.Zero, new Vector2(420, 100), "", 52, UIPalette.Text, TextAlignment.Center, 3);
        plate.SceneObject.SetActive(false);
        return note;
    }
}
