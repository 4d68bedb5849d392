namespace Ringshot.Platform.Ads;

/// <summary>
/// A full-screen ad shown between moments of play. Each loaded ad shows once; load again for the
/// next showing.
/// </summary>
public sealed class InterstitialAd : MobileAd, IAdOverlayClient
{
    internal InterstitialAd(MobileAdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId)
    {
    }

    /// <summary>The ad is on screen.</summary>
    public event EventHandler? Opening;

    /// <summary>The ad went away.</summary>
    public event EventHandler? Closed;

    /// <summary>The player pressed the ad: the app would be left for the advertiser.</summary>
    public event EventHandler? LeavingApplication;

    /// <inheritdoc />
    public override string Format => "interstitial";

    /// <inheritdoc />
    private protected override bool IsHeldBack => Sdk.Services.InterstitialCapped;

    /// <summary>True from a show until the ad closes.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Shows the loaded ad; without one (or while another ad is on screen) it logs why and shows nothing.</summary>
    public void Show()
    {
        var log = Sdk.Services.Engine.Log;
        if (!IsLoaded())
        {
            log.Warning($"The interstitial of ad unit '{AdUnitId}' has no ad loaded; nothing is shown.");
            return;
        }

        var settings = Sdk.Services.Settings;
        if (!Sdk.Services.Presenter.TryPresent(this, MobileAdsSdk.NetworkName, settings.InterstitialSeconds, rewarded: false, Sdk.PauseAppWhileShowing))
        {
            log.Warning($"The interstitial of ad unit '{AdUnitId}' cannot show while another ad is on screen.");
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
        if (!IsDestroyed)
        {
            LeavingApplication?.Invoke(this, EventArgs.Empty);
        }
    }

    void IAdOverlayClient.OnOverlayClosed(bool watchedToEnd)
    {
        // Only a showing ad closes: a destroyed one was dismissed without a word, and one made
        // new since (see Reuse) has shown nothing yet.
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        if (!IsDestroyed)
        {
            Closed?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>A destroyed interstitial made new for the next <see cref="MobileAdsSdk.CreateInterstitial"/>.</summary>
    internal void Reuse(string adUnitId)
    {
        Revive(adUnitId);
        Opening = null;
        Closed = null;
        LeavingApplication = null;
        IsShowing = false;
    }

    private protected override void OnDestroyed()
    {
        if (IsShowing)
        {
            IsShowing = false;
            Sdk.Services.Presenter.Dismiss(this);
        }

        Sdk.KeepForReuse(this);
    }
}
