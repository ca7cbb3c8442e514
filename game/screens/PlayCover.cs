using RicochetRows.Engine;

namespace RicochetRows.Game.Screens;

/// <summary>What stands over the play screen: the keyboard and the focus pause leave play alone under it.</summary>
internal static class PlayCover
{
    /// <summary>A panel or popup is open over play (the pause, a result, skins, the shop, settings, a reward popup), or the endless intro when <paramref name="countIntro"/>.</summary>
    public static bool HasPopup(UIManager ui, bool countIntro) =>
        IsOpen(ui.Pause.UIPause) || IsOpen(ui.UIResult.SceneObject) || IsOpen(ui.Skins.UISkin) || IsOpen(ui.UIShopView?.SceneObject)
        || IsOpen(ui.UISettingView?.SceneObject) || IsOpen(ui.Preview.AwardExtraBall) || IsOpen(ui.Bars.GetProp)
        || (countIntro && IsOpen(ui.Hud.InfiniteStart));

    public static bool IsOpen(SceneObject? panel) => panel is not null && panel.IsAlive() && panel.ActiveInHierarchy;
}
