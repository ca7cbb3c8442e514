using RicochetRows.Game.Data;

namespace RicochetRows.Game.Screens;

// Entry points of the result panel: the panel's object is shown first, then the matching sub-panel.
public partial class UIManager
{
    /// <summary>A level was won; <paramref name="level"/> is the level number (index + 1).</summary>
    public void ResultSuccess(int level, int score, int starCount)
    {
        UIResult.SceneObject.SetActive(true);
        UIResult.ResultSuccess(level, score, starCount);
    }

    /// <summary>A level was lost; neither value is shown.</summary>
    public void ResultFail(int level, int score)
    {
        UIResult.SceneObject.SetActive(true);
        UIResult.ResultFail();
    }

    public void ResultInfinite(int maxscore, int curscore)
    {
        UIResult.SceneObject.SetActive(true);
        UIResult.ShowInfiniteResult(maxscore, curscore);
    }

    /// <summary>Queues the skin-reached sub-panel without showing the result panel.</summary>
    public void RefreshReachBall(BallSkinData.SkinData skinData) => UIResult.ShowReachBall(skinData);
}
