using RicochetRows.Engine;
using RicochetRows.Engine.UI;
using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>The home screen's own parts: the panel and the star count in its header (the level list has a presenter of its own).</summary>
public sealed class HomePresenter(UIManager screens) : ScreenPresenter(screens)
{
    public SceneObject UIMain = null!;
    public Label txtStarSum = null!;

    /// <summary>The star count from the progress record, read from the controller the first time.</summary>
    public void LoadMainUIData()
    {
        var records = Screens.Records;
        records.Progress ??= GameMain.Instance?.GetGameSaveData();
        if (records.Progress is null)
        {
            return;
        }

        Screens.Skins.StarCount = records.Progress.curStarSum;
        records.Skins ??= GameMain.Instance?.GetBallSkinsData();
        txtStarSum.Text = records.Progress.curStarSum.ToString();
    }
}
