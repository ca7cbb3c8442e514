/*
 * Pausing stops the game timer, scaled time and input together; continue, home and retry each set
 * the time scale back to 1, without which the HUD's delays would stand still.
 */
using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>The pause panel: play's time stands still under it; continue, home and retry leave it.</summary>
public sealed class PausePresenter(UIManager screens) : ScreenPresenter(screens)
{
    public SceneObject UIPause = null!;

    public void Hide() => UIPause.SetActive(false);

    public void OnClickBtnPause()
    {
        GameMain.Instance?.PauseTimer();
        Time.TimeScale = 0;
        InputManager.Instance?.EnableInput(false);
        UIPause.SetActive(true);
        Click(Services.Constants._00004);
    }

    public void OnClickBtnContinue()
    {
        Time.TimeScale = 1;
        GameMain.Instance?.ContinueTimer();
        // Input comes back through the HUD's tick: 0.2 s later in a level, or once the endless
        // intro's kept count reaches 1 s, so at the next tick if it already has.
        Screens.Hud.ResumeDelay(GameMain.Instance?.IsInfiniteLevel == true);
        UIPause.SetActive(false);
    }

    public void OnClickBtnHome()
    {
        GameMain.Instance?.ClearLevel();
        Time.TimeScale = 1;
        Screens.LoadUIHome();
    }

    public void OnClickBtnRetry()
    {
        Time.TimeScale = 1;
        // With no GameMain this is false, and the level calls below do nothing.
        if (GameMain.Instance?.IsInfiniteLevel == true)
        {
            Screens.LoadInfiniteLevel();
            return;
        }

        GameMain.Instance?.ClearLevel();
        GameMain.Instance?.LoadRetryLevel();
    }
}
