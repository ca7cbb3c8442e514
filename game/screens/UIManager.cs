using RicochetRows.Engine;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The screen manager. Waiting for the screens: these are the calls the controller makes, with no
/// effect yet, so that a level can be played without any panel.
/// </summary>
public class UIManager : Behaviour
{
    private static UIManager? instance;

    public static UIManager? Instance => SceneInstance.Resolve(ref instance);

    public void CheckSignin()
    {
    }

    public void CheckGDPR()
    {
    }

    public void RefreshProp()
    {
    }

    public void SetMaxInfiniteScore()
    {
    }

    public void LoadLevelUI(int level)
    {
    }

    public void LoadUIHome()
    {
    }

    public void ShowWarning(bool show)
    {
    }
}
