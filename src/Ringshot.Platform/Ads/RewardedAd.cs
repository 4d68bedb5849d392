namespace Ringshot.Platform.Ads;

/// <summary>
/// A full-screen ad that earns the player a reward when watched to the end. Each loaded ad shows
/// once. Watched to the end, <see cref="UserEarnedReward"/> comes right before
/// <see cref="Closed"/>; closed earlier, only <see cref="Closed"/> comes.
/// </summary>
public sealed class RewardedAd : MobileAd, IAdOverlayClient
{
    /// <summary>The kind of reward the simulated ad units give.</summary>
    public const string RewardType = "reward";

    internal RewardedAd(MobileAdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId)
    {
    }

    /// <summary>The ad is on screen.</summary>
    public event EventHandler? Opening;

    /// <summary>A show was asked for but the ad could not show; the message says why.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    /// <summary>The player watched the ad to the end and earned its reward.</summary>
    public event EventHandler<RewardEventArgs>? UserEarnedReward;

    /// <summary>The ad went away.</summary>
    public event EventHandler? Closed;

    /// <inheritdoc />
    public override string Format => "rewarded ad";

    /// <summary>True from a show until the ad closes.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Shows the loaded ad; without one, or while another ad is on screen, <see cref="FailedToShow"/> follows.</summary>
    public void Show()
    {
        if (IsDestroyed)
        {
            Sdk.Services.Engine.Log.Warning($"The rewarded ad of ad unit '{AdUnitId}' was asked to show after it was destroyed; nothing is shown.");
            return;
        }

        if (!IsLoaded())
        {
            FailShow("The rewarded ad has no ad loaded.");
            return;
        }

        var settings = Sdk.Services.Settings;
        if (!Sdk.Services.Presenter.TryPresent(this, MobileAdsSdk.NetworkName, settings.RewardedSeconds, rewarded: true, Sdk.PauseAppWhileShowing))
        {
            FailShow("Another ad is already on screen.");
            return;
        }

        HasAd = false;
        IsShowing = true;
    }

    void IAdOverlayClient.OnOverlayOpened()
    {
        if (!IsDestroyed)
        {
            Opening?.Invoke(this, EventArgs.Empty);
        }
    }

    void IAdOverlayClient.OnOverlayLeftApp()
    {
        // A rewarded ad keeps playing when pressed; nothing is reported.
    }

    void IAdOverlayClient.OnOverlayClosed(bool watchedToEnd)
    {
        IsShowing = false;
        if (IsDestroyed)
        {
            return;
        }

        if (watchedToEnd)
        {
            UserEarnedReward?.Invoke(this, new RewardEventArgs(RewardType, 1));
        }

        if (!IsDestroyed)
        {
            Closed?.Invoke(this, EventArgs.Empty);
        }
    }

    private protected override void OnDestroyed()
    {
        if (IsShowing)
        {
            IsShowing = false;
            Sdk.Services.Presenter.Dismiss(this);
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
