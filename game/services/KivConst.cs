namespace RicochetRows.Game.Services;

/// <summary>
/// The advert placements. A placement is a label inside the game: it decides which answer a request waits
/// for and which readiness question is asked; the SDK shows its default placement of the advert kind.
/// </summary>
public static class KivConst
{
    public const string reward_dead_unit_id = "K-GameV1-DeadResult-Reward-0001";
    public const string reward_revive_unit_id = "K-GameV1-DeadResult-Reward-0001";
    public const string reward_collection_unit_id = "K-GameV1-DeadResult-Reward-0001";
    public const string reward_breakThrFail_unit_id = "K-GameV1-DeadResult-Reward-0001";
    public const string reward_level_success_result_unit_id = "K-GameV1-Level-SuccessResult-Reward-0008";
    public const string interstitial_lose_unit_id = "K-GameV1-GameFail-Inter-0004";
    public const string interstitial_level_unit_id = "K-GameV1-BreakThrough-Inter-0005";
    public const string interstitial_shop_back_unit_id = "K-GameV1-Level-SuccessResult-Inter-0009";
}
