using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Data;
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

    // Waiting for the screens: the play screen's parts and calls that the turn uses.
    public SceneObject? Finger;
    public Slider SliderFire = null!;
    public Button BtnRecover = null!;

    public void ShowRecover(bool show)
    {
    }

    public void ShowFast()
    {
    }

    public void RefreshScoreStar(float process, int starCount, int score)
    {
    }

    public void RefreshStarPos(float process)
    {
    }

    public void PlayWinStarEffect()
    {
    }

    public void RefreshLevelItem(GameSaveData.LevelSaveData? levelSaveData)
    {
    }

    public void ResultSuccess(int level, int score, int starCount)
    {
    }

    public void ResultFail(int level, int score)
    {
    }
}
