using Ringshot.Platform;

namespace Ringshot.Services.Ads;

/// <summary>
/// A full-screen ad that earns the player a reward when watched to the end. Each loaded ad shows
/// once. Watched to the end, <see cref="UserEarnedReward"/> comes right before
/// <see cref="FullWindowAd.Closed"/>; closed earlier, only <see cref="FullWindowAd.Closed"/> comes.
/// A show that cannot happen is reported by <see cref="FailedToShow"/> on a later frame.
/// </summary>
public sealed class RewardedAd : FullWindowAd
{
    /// <summary>The kind of reward the simulated ad units give.</summary>
    public const string RewardType = "reward";

    internal RewardedAd(MobileAdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId, rewarded: true)
    {
    }

    /// <summary>A show was asked for but the ad could not show; the message says why.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    /// <summary>The player watched the ad to the end and earned its reward.</summary>
    public event EventHandler<RewardEventArgs>? UserEarnedReward;

    /// <inheritdoc />
    public override string Format => "rewarded ad";

    private protected override float ShowSeconds => Sdk.Services.Settings.RewardedSeconds;

    private protected override void OnShowWithoutAd()
    {
        if (IsDestroyed)
        {
            Sdk.Services.Engine.Log.Warning($"The rewarded ad of ad unit '{AdUnitId}' was asked to show after it was destroyed; nothing is shown.");
            return;
        }

        FailShow("The rewarded ad has no ad loaded.");
    }

    private protected override void OnShowBlocked() => FailShow("Another ad is already on screen.");

    private protected override void OnClosing(bool watchedToEnd)
    {
        if (watchedToEnd)
        {
            UserEarnedReward?.Invoke(this, new RewardEventArgs(RewardType, 1));
        }
    }

    private void FailShow(string message) =>
        Sdk.Services.Scheduler.After(0f, () =>
        {
            if (!IsDestroyed)
            {
                FailedToShow?.Invoke(this, new AdErrorEventArgs(message));
            }
        });
}
