using RicochetRows.Engine;

namespace RicochetRows.Game.Screens;

/// <summary>
/// The screens' one door to rewarded adverts. This build has no advert service, so an advert is never
/// ready: every offer that needs one stays not pressable, and a call that gets here anyway answers
/// "closed without reward". The advert service takes this over when it exists.
/// </summary>
internal static class RewardedAdvert
{
    /// <summary>The placement every rewarded advert of the game uses.</summary>
    public const string Placement = "K-GameV1-DeadResult-Reward-0001";

    public static bool IsRewardCached(string placement) => false;

    public static void PlayAd(Action<bool> isSucceed)
    {
        Engine.Scene.Current?.Log.Info("PlayReward When not inited");
        isSucceed(false);
    }
}
