namespace RicochetRows.Game.Services;

/// <summary>The kinds of advert the advert SDK is started with.</summary>
public enum AdvertUnit
{
    RewardedVideo,
    Interstitial,
}
