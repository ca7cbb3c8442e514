using RicochetRows.Engine;

namespace RicochetRows.Game.Screens;

/// <summary>What stands over the play screen: the keyboard and the focus pause leave play alone under it.</summary>
internal static class PlayCover
{
    /// <summary>A panel or popup is open over play (the pause, a result, skins, the shop, settings, a reward popup), or the endless intro when <paramref name="countIntro"/>.</summary>
    public static bool HasPopup(UIManager ui, bool countIntro) =>
        IsOpen(ui.UIPause) || IsOpen(ui.UIResult.SceneObject) || IsOpen(ui.UISkin) || IsOpen(ui.UIShopView?.SceneObject)
        || IsOpen(ui.UISettingView?.SceneObject) || IsOpen(ui.AwardExtraBall) || IsOpen(ui.GetProp)
        || (countIntro && IsOpen(ui.InfiniteStart));

    public static bool IsOpen(SceneObject? panel) => panel is not null && panel.IsAlive() && panel.ActiveInHierarchy;
}
