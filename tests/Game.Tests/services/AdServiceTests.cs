/*
 * Checks the way of an advert from a request on ADManager or KivADHelper to the SDK and back to
 * the caller. GameHarness runs the game with a scripted SDK, so a test decides whether an advert
 * is ready and fires its rewarded and closed events itself. A rewarded request sets currentADID,
 * and the first of those two events answers the caller and empties the ID again. xUnit builds a
 * new instance for each case, so the harness and the answers start fresh.
 */
using RicochetRows.Engine.Diagnostics;
using RicochetRows.Game.Services;

namespace RicochetRows.Game.Tests.Services;

public sealed class AdServiceTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly List<bool> answers = [];

    public AdServiceTests()
    {
        game.Adverts.RewardedReady = true;
    }

    private ScriptedAdvertSdk Sdk => game.Adverts;

    /// <summary>
    /// Looked up at each use and not kept in a field, because a scene reload puts another manager
    /// into Instance.
    /// </summary>
    private ADManager Ads => ADManager.Instance!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// In "closed,rewarded" the close answers false and the reward that follows must not add a
    /// second answer; in "rewarded,rewarded,closed" the first reward gives the one true.
    /// </summary>
    [Theory]
    [InlineData("watch", true)]
    [InlineData("close", false)]
    [InlineData("rewarded,closed", true)]
    [InlineData("closed,rewarded", false)]
    [InlineData("rewarded,rewarded,closed", true)]
    public void A_rewarded_request_is_answered_once_by_whichever_of_rewarded_and_closed_comes_first(string events, bool answer)
    {
        Ads.PlayAd(answers.Add);
        Assert.Equal(KivConst.reward_dead_unit_id, Ads.currentADID);

        foreach (var name in events.Split(','))
        {
            switch (name)
            {
                case "watch":
                    Sdk.Watch();
                    break;
                case "close":
                    Sdk.CloseEarly();
                    break;
                case "rewarded":
                    Sdk.Events.RewardedVideoAdRewarded.Invoke("DefaultRewardedVideo");
                    break;
                default:
                    Sdk.Events.RewardedVideoAdClosed.Invoke();
                    break;
            }
        }

        Assert.Equal([answer], answers);
        Assert.Equal("", Ads.currentADID);
        Assert.Equal(answer, Ads.LastAnswer);
    }

    [Theory]
    [InlineData(true, "onRewardedVideoAdEndedEvent", "onRewardedVideoAdRewardedEvent", "---------------- Reward AD Rewarded")]
    [InlineData(false, "onRewardedVideoAdClosedEvent", "---------------- Reward AD Closed", "开始缓存广告")]
    public void The_events_log_in_order_and_the_preload_runs_before_the_caller_hears(bool watch, params string[] expected)
    {
        // Drops the start-up lines, so that the positions compared below belong to this advert.
        game.LogSink.Clear();
        // The callback writes to the same log as the SDK events, which puts the caller's answer
        // into one order with them.
        Ads.PlayAd(ok => game.Scene.Log.Info("answer " + ok));
        if (watch)
        {
            Sdk.Watch();
        }
        else
        {
            Sdk.CloseEarly();
        }

        var lines = game.LogSink.Lines.Select(l => l.Message).ToList();
        var start = lines.IndexOf("onRewardedVideoAdStartedEvent");
        Assert.True(lines.IndexOf("onRewardedVideoAdOpenedEvent") < start && start >= 0);
        Assert.Equal("---------------- Reward AD Showed", lines[start + 1]);
        var at = start;
        foreach (var line in expected)
        {
            // Searched from just behind the last match, so the expected lines must come in this
            // order, while other lines may stand between them.
            var next = lines.IndexOf(line, at + 1);
            Assert.True(next > at, $"'{line}' not after line {at}: {string.Join(" | ", lines)}");
            at = next;
        }

        var answer = lines.IndexOf("answer " + watch);
        Assert.True(answer > lines.LastIndexOf("开始缓存广告", answer), string.Join(" | ", lines));
        Assert.Single(lines, l => l.StartsWith("answer ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_while_one_is_owed_takes_the_slots_so_only_the_newest_is_answered()
    {
        var first = new List<bool>();
        Ads.PlayAd(first.Add);
        Ads.PlayAd(answers.Add);

        // Two shows were requested, yet the one finished advert answers the second callback alone;
        // the first caller hears nothing, not even false.
        Sdk.Watch();

        Assert.Empty(first);
        Assert.Equal([true], answers);
        Assert.Equal(["ShowRewardedVideo", "ShowRewardedVideo"], Sdk.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_show_answers_nobody_and_leaves_the_answer_owed()
    {
        Sdk.RewardedReady = false;

        Ads.PlayAd(answers.Add);

        Assert.Empty(answers);
        // The ID stays set, unlike after an answer, which empties it.
        Assert.Equal(KivConst.reward_dead_unit_id, Ads.currentADID);
        Assert.True(game.LogSink.Contains("onRewardedVideoAdShowFailedEvent"));
    }

    [Fact]
    public void Without_a_started_sdk_nothing_is_available_and_every_request_logs_its_error()
    {
        // Both kinds of advert are marked ready, so the failed start alone explains why none is
        // available. The static instances are read after this harness is built, to work with its
        // game and not with the one from the constructor.
        using var unstarted = new GameHarness(adverts: new ScriptedAdvertSdk { StartFails = true, RewardedReady = true, InterstitialReady = true });
        unstarted.Frames(2);
        var helper = KivADHelper.Instance;

        Assert.False(KivADHelper.inited);
        Assert.False(helper.IsRewardCached(KivConst.reward_dead_unit_id));
        Assert.False(helper.IsInterstitialCached());
        ADManager.Instance!.PlayAd(answers.Add);
        helper.PlayIntersitial(KivConst.interstitial_lose_unit_id, null, null, null);
        helper.PreloadIntersitial(KivConst.interstitial_lose_unit_id);

        Assert.Empty(answers);
        Assert.Equal(KivConst.reward_dead_unit_id, ADManager.Instance!.currentADID);
        Assert.DoesNotContain("ShowRewardedVideo", unstarted.Adverts.Calls);
        var errors = unstarted.LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Contains("PlayReward When not inited", errors);
        Assert.Contains("PlayIntersitial When not inited", errors);
        Assert.Contains("PreloadIntersitial When not inited", errors);
    }

    [Fact]
    public void The_sdk_starts_once_with_its_key_and_both_kinds_then_checks_itself_and_the_deep_link()
    {
        // Thirty frames leave room for the delayed part of start-up, whose last log line is
        // checked below.
        game.Frames(30);

        Assert.Equal("Init 4e19d07f RewardedVideo,Interstitial", Sdk.Calls[0]);
        Assert.Single(Sdk.Calls, c => c.StartsWith("Init", StringComparison.Ordinal));
        Assert.Contains("ValidateIntegration", Sdk.Calls);
        var lines = game.LogSink.Lines.Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf("Assign Callbacks") < lines.IndexOf("Delay Init Finished"));
        Assert.Contains((LogLevel.Error, "Cloud Control Failed!,Use Default"), game.LogSink.Lines);
    }

    [Fact]
    public void The_wrapper_survives_a_scene_reload_and_the_sdk_is_started_only_once()
    {
        game.Frames(2);
        var helper = KivADHelper.Instance;
        var before = ADManager.Instance;

        game.Scene.Reload();
        game.Frames(3);

        // The helper outlives the scene while its manager is built anew. The request that follows
        // shows that the SDK's events reach the new manager.
        Assert.Same(helper, KivADHelper.Instance);
        Assert.NotSame(before, ADManager.Instance);
        Assert.Single(Sdk.Calls, c => c.StartsWith("Init", StringComparison.Ordinal));
        ADManager.Instance!.PlayAd(answers.Add);
        Sdk.Watch();
        Assert.Equal([true], answers);
    }

    [Theory]
    [InlineData(false, "ShowInterstitial", 0)]
    [InlineData(true, "ShowInterstitial", 1)]
    public void An_interstitial_shows_only_when_one_is_ready(bool ready, string call, int shows)
    {
        // Without a ready interstitial the request must stop before the SDK: the count of show
        // calls is 0, so there is not even a failed show.
        Sdk.InterstitialReady = ready;

        Ads.PlayAndDeid("65001", "65002");

        Assert.Equal(shows, Sdk.Calls.Count(c => c == call));
        Assert.Equal(ready, Sdk.IsInterstitialOpen);
    }
}
