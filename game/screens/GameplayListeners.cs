using RicochetRows.Game.Gameplay;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The screens' handlers of play's events (<see cref="GameEvents"/>): what each panel shows when the
/// score, the volley, the board or the end of a play changes. Added once at the screen manager's start;
/// the events and the screens belong to the same scene and go with it.
/// </summary>
internal static class GameplayListeners
{
    public static void Listen(UIManager ui, GameEvents events)
    {
        events.Ready.AddListener(() =>
        {
            ui.CheckSignin();
            ui.CheckGDPR();
            ui.RefreshProp();
            ui.SetMaxInfiniteScore();
        });
        events.SoundSettingRead.AddListener(open => AudioManager.Instance?.SetMasterVolume(open));
        events.Notice.AddListener(ui.ShowNotice);
        events.LevelOpening.AddListener(ui.LoadLevelUI);
        events.HomeOpening.AddListener(ui.LoadUIHome);
        events.Aimed.AddListener(() => ui.Hud.Finger?.SetActive(false));

        events.ScoreChanged.AddListener(change => ui.RefreshScoreStar(change.Progress, change.Stars, change.Score));
        events.StarMarkPlaced.AddListener(ui.RefreshStarPos);
        events.StarWon.AddListener(ui.PlayWinStarEffect);

        events.VolleyStarted.AddListener(() => ui.ShowRecover(true));
        events.VolleyEnded.AddListener(() =>
        {
            ui.ShowRecover(false);
            ui.RefreshProp();
        });
        events.SpedUp.AddListener(ui.ShowFast);
        events.LongVolleyChanged.AddListener(ui.ShowRecallPulse);
        events.WarningChanged.AddListener(ui.ShowWarning);

        events.LevelRecordChanged.AddListener(ui.RefreshLevelItem);
        events.LevelWon.AddListener(outcome => ui.ResultSuccess(outcome.LevelNumber, outcome.Score, outcome.Stars));
        events.LevelLost.AddListener(outcome => ui.ResultFail(outcome.LevelNumber, outcome.Score));
        events.EndlessRowsChanged.AddListener(ui.RefreshCurInfiniteScore);
        events.EndlessLost.AddListener(outcome => ui.ResultInfinite(outcome.Best, outcome.Rows));

        events.PropsChanged.AddListener(ui.RefreshProp);
        events.RowClearEnabled.AddListener(ui.EnableBtnProp3);
        events.Shocked.AddListener(ui.ShowShockEffect);
    }
}
