using RicochetRows.Engine;
using RicochetRows.Engine.Input;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The desktop's back key (Esc): closes the topmost open panel, leaves the preview and the result for
/// home, and during play opens the pause panel or closes it again. On the home screen with nothing open
/// it does nothing. Every action goes through the screen manager's own handlers, as a button would.
/// </summary>
public sealed class BackKeyHandler : Behaviour
{
    protected override void Update()
    {
        // While an advert shows, Esc is the advert's own (it closes it).
        if (Scene.Input.IsKeyPressed(Key.Escape) && !Services.KivADHelper.BlocksGameInput)
        {
            Back();
        }
    }

    /// <summary>One press of the back key.</summary>
    public static void Back()
    {
        var ui = UIManager.Instance;
        if (ui is null)
        {
            return;
        }

        if (IsOpen(ui.UISettingView?.Reader?.SceneObject))
        {
            ui.UISettingView!.Reader!.Close();
        }
        else if (IsOpen(ui.UIGDPRView?.SceneObject))
        {
            ui.OnBtnGDPRClose();
        }
        else if (IsOpen(ui.Bars.GetProp))
        {
            ui.ClosePropGet();
        }
        else if (IsOpen(ui.Preview.AwardExtraBall))
        {
            ui.CloseAwardExtraBall();
        }
        else if (IsOpen(ui.SignIn.SignInView?.Get))
        {
            ui.SignIn.SignInView!.CloseGet();
        }
        else if (IsOpen(ui.SignIn.SignInView?.SceneObject))
        {
            ui.OnBtnSignClose();
        }
        else if (IsOpen(ui.UISettingView?.Empty))
        {
            ui.UISettingView!.CloseEmpty();
        }
        else if (IsOpen(ui.UISettingView?.SceneObject))
        {
            ui.OnClickBtnSettingBack();
        }
        else if (IsOpen(ui.UIShopView?.Get))
        {
            ui.UIShopView!.CloseGet();
        }
        else if (IsOpen(ui.UIShopView?.SceneObject))
        {
            ui.CloseUIShop();
        }
        else if (IsOpen(ui.Skins.UISkin))
        {
            ui.OnClickBtnCloseSkin();
        }
        else if (IsOpen(ui.Pause.UIPause))
        {
            ui.OnClickBtnContinue();
        }
        else if (IsOpen(ui.UIResult.SceneObject))
        {
            // Leaving a result goes home, as its home button does.
            if (ui.UIResult.resultFail.ActiveSelf)
            {
                ui.UIResult.OnResultFailBack();
            }
            else
            {
                ui.UIResult.OnBtnHome();
            }
        }
        else if (IsOpen(ui.Preview.UIPreview))
        {
            GameMain.Instance?.LoadHome();
        }
        else if (IsOpen(ui.Hud.UILevel))
        {
            ui.OnClickBtnPause();
        }
    }

    private static bool IsOpen(SceneObject? panel) => panel is not null && panel.IsAlive() && panel.ActiveInHierarchy;
}
