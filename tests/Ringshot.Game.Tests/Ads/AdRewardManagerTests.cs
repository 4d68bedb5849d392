/*
 * Covers how AdRewardManager turns an ad's outcome into an answer for the revive offer, and how
 * long its shared instance lives. A caller sets rewardType before the ad, and
 * RewardMananger(earned) then reads it to decide whether the offer hears of success or failure.
 * The shared instances are static, so they reach beyond a single object, and making a new
 * GameWorld clears them.
 */
using Ringshot.Game.Ads;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Game.Tests.Ads;

public sealed class AdRewardManagerTests
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each case starts with its
    /// own world and empty shared instances.
    /// </summary>
    private readonly GameWorld _world = new();

    /// <summary>
    /// Success leaves the type as it was, while failure sets it to None. Only Revive reaches the
    /// offer: SkipLevel with true changes nothing, and with false it is cleared without an answer.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Revive, true, 1, 0, RewardType.Revive)]
    [InlineData(RewardType.Revive, false, 0, 1, RewardType.None)]
    [InlineData(RewardType.None, false, 0, 0, RewardType.None)]
    [InlineData(RewardType.None, true, 0, 0, RewardType.None)]
    [InlineData(RewardType.SkipLevel, true, 0, 0, RewardType.SkipLevel)]
    [InlineData(RewardType.SkipLevel, false, 0, 0, RewardType.None)]
    public void An_outcome_acts_only_on_a_pending_revive_and_a_failure_always_clears_it(RewardType before, bool earned, int revived, int failed, RewardType after)
    {
        var rm = _world.Engine.CreateObject("Rewards").AddComponent<AdRewardManager>();
        var revive = new RevivePopUpProbe(_world.Engine);
        rm.revivePopUp = revive.PopUp;
        rm.rewardType = before;

        rm.RewardMananger(earned);

        Assert.Equal((revived, failed), RevivePopUpProbe.Answers);
        Assert.Equal(after, rm.rewardType);
    }

    [Fact]
    public void Reward_types_keep_their_stored_numbers()
    {
        // GetValues returns the members ordered by value, so a gap or a fourth member breaks this
        // equality.
        Assert.Equal([0, 1, 2], Enum.GetValues<RewardType>().Select(t => (int)t));
    }

    [Fact]
    public void The_first_one_made_is_the_shared_one_until_its_scene_goes()
    {
        Assert.Null(AdRewardManager.RM);
        var first = _world.Engine.CreateObject("a").AddComponent<AdRewardManager>();
        var second = _world.Engine.CreateObject("b").AddComponent<AdRewardManager>();
        Assert.Same(first, AdRewardManager.RM);

        first.SceneObject.Destroy();
        _world.Step();
        // The place is not handed on to the second component; it stays empty until another one is
        // made.
        Assert.Null(AdRewardManager.RM);
        Assert.False(second.SceneObject.SurvivesSceneLoads);

        var third = _world.Engine.CreateObject("c").AddComponent<AdRewardManager>();
        Assert.Same(third, AdRewardManager.RM);
    }

    [Fact]
    public void A_new_engine_forgets_the_shared_instances()
    {
        _world.Engine.CreateObject("Rewards").AddComponent<AdRewardManager>();
        var ads = _world.Engine.CreateObject("Ads").AddComponent<AdsManager>();
        Assert.NotNull(AdRewardManager.RM);
        Assert.Same(ads, AdsManager.AdsM);

        // Constructing the world is enough to clear both statics; no step is needed.
        _ = new GameWorld();
        Assert.Null(AdRewardManager.RM);
        Assert.Null(AdsManager.AdsM);
    }

    [Fact]
    public void An_earned_revive_with_no_offer_waiting_is_logged_instead_of_failing()
    {
        // revivePopUp is left unset on purpose, so both calls below run without an offer to
        // answer.
        var rm = _world.Engine.CreateObject("Rewards").AddComponent<AdRewardManager>();
        rm.rewardType = RewardType.Revive;
        rm.RewardMananger(true);
        // The failure path must also cope without an offer, and it still has to clear the pending
        // type.
        rm.RewardMananger(false);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "A revive was earned but no revive offer is waiting for it."));
        Assert.Equal(RewardType.None, rm.rewardType);
        Assert.Empty(_world.Log.Messages(LogLevel.Error));
    }
}
