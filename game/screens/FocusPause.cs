using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// Opens the pause panel when the window loses the focus while a level is played (aiming, or a volley in
/// flight), as the pause button would, so nothing runs on unseen. A hold on the fire slider is let go
/// without firing. (The host swallows the click that gives the focus back.)
/// </summary>
public sealed class FocusPause : Behaviour
{
    private bool hadFocus = true;

    protected override void Update()
    {
        var focus = Scene.Input.HasFocus;
        if (hadFocus && !focus)
        {
            FocusLost();
        }

        hadFocus = focus;
    }

    /// <summary>The window has lost the focus.</summary>
    public static void FocusLost()
    {
        var ui = UIManager.Instance;
        var game = GameMain.Instance;
        if (ui is null || game is null || !InPlay(ui, game))
        {
            return;
        }

        var input = InputManager.Instance;
        if (input is not null && input.isSliderEnter)
        {
            input.CancelSliderFire();
            ui.Bars.SliderFire.Value = 0.5f;
        }

        ui.OnClickBtnPause();
    }

    // The play screen is up with nothing over it (the endless intro may be), and the player is aiming or watching a volley.
    private static bool InPlay(UIManager ui, GameMain game)
    {
        if (!PlayCover.IsOpen(ui.Hud.UILevel) || PlayCover.IsOpen(ui.Preview.UIPreview) || PlayCover.HasPopup(ui, countIntro: false))
        {
            return false;
        }

        var aiming = InputManager.Instance is { } input && input.SceneObject.ActiveSelf;
        return aiming || game.IsVolleyRunning;
    }
}
