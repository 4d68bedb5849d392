using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Ads;

/// <summary>
/// Joins a rewarded video to the screen that asked for it: the requester records what the reward
/// is for and who receives it, and the ad wrappers hand the outcome here when it arrives. The
/// component belongs to the game scene; the first one made is the shared <see cref="RM"/> until
/// its scene goes away.
/// </summary>
public sealed class AdRewardManager : Behaviour
{
    private static readonly EngineLocal<AdRewardManager?> Shared = new();

    /// <summary>The shared instance; none when no game scene holds one.</summary>
    public static AdRewardManager? RM
    {
        get => Shared.Value;
        set => Shared.Value = value;
    }

    /// <summary>What the pending reward is for.</summary>
    public RewardType rewardType = RewardType.None;

    /// <summary>The screen that receives a <see cref="RewardType.Revive"/> outcome.</summary>
    public RevivePopUp? revivePopUp;

    /// <summary>The outcome of a rewarded video: true when the reward was earned.</summary>
    public void RewardMananger(bool Rewardstate)
    {
        if (Rewardstate)
        {
            Rewared();
        }
        else
        {
            FaildReward();
        }
    }

    /// <summary>Grants a pending revive; <see cref="rewardType"/> stays as it is.</summary>
    public void Rewared()
    {
        if (rewardType == RewardType.Revive)
        {
            if (revivePopUp is null)
            {
                Engine.Log.Warning("A revive was earned but no revive offer is waiting for it.");
                return;
            }

            revivePopUp.ReviveGame();
        }
    }

    /// <summary>Reports a failed revive to the offer, then nothing is pending any more.</summary>
    public void FaildReward()
    {
        if (rewardType == RewardType.Revive)
        {
            revivePopUp?.FailedToRevive();
        }

        rewardType = RewardType.None;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        RM ??= this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Once the scene that holds it is gone the next one made takes its place.
        if (ReferenceEquals(RM, this))
        {
            RM = null;
        }
    }
}
