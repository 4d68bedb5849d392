namespace Ringshot.Services.Ads;

/// <summary>
/// A mobile ads network's ad that covers the whole window when shown (interstitial, rewarded). Each
/// loaded ad shows once: <see cref="Show"/> takes the screen through the ad overlay, the overlay
/// reports <see cref="Opening"/> on a later frame, and <see cref="Closed"/> once it went away. A
/// destroyed ad is taken off the screen without a word.
/// </summary>
public abstract class FullWindowAd : MobileAd, IAdOverlayClient
{
    private readonly bool _rewarded;

    private protected FullWindowAd(MobileAdsSdk sdk, string adUnitId, bool rewarded)
        : base(sdk, adUnitId)
    {
        _rewarded = rewarded;
    }

    /// <summary>The ad is on screen.</summary>
    public event EventHandler? Opening;

    /// <summary>The ad went away.</summary>
    public event EventHandler? Closed;

    /// <summary>True from a show until the ad closes.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>How long the ad plays before it may close by itself, from the network's settings.</summary>
    private protected abstract float ShowSeconds { get; }

    /// <summary>
    /// Shows the loaded ad; without one, or while another ad is on screen, nothing is shown and the
    /// ad says why in its own way (<see cref="OnShowWithoutAd"/>, <see cref="OnShowBlocked"/>).
    /// </summary>
    public void Show()
    {
        if (!IsLoaded())
        {
            OnShowWithoutAd();
            return;
        }

        if (!Sdk.Services.Presenter.TryPresent(this, MobileAdsSdk.NetworkName, ShowSeconds, _rewarded, Sdk.PauseAppWhileShowing))
        {
            OnShowBlocked();
            return;
        }

        HasAd = false;
        IsShowing = true;
    }

    /// <summary>A show was asked for with no ad loaded (or after the object was destroyed).</summary>
    private protected abstract void OnShowWithoutAd();

    /// <summary>A show was asked for while another ad holds the screen.</summary>
    private protected abstract void OnShowBlocked();

    /// <summary>The player pressed the ad itself; by default nothing is reported (a rewarded ad keeps playing).</summary>
    private protected virtual void OnLeavingApp()
    {
    }

    /// <summary>The overlay of a shown ad went away, just before <see cref="Closed"/>.</summary>
    private protected virtual void OnClosing(bool watchedToEnd)
    {
    }

    private protected override void OnDestroyed()
    {
        if (IsShowing)
        {
            IsShowing = false;
            Sdk.Services.Presenter.Dismiss(this);
        }
    }

    private protected override void Revive(string adUnitId)
    {
        base.Revive(adUnitId);
        Opening = null;
        Closed = null;
        IsShowing = false;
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
            OnLeavingApp();
        }
    }

    void IAdOverlayClient.OnOverlayClosed(bool watchedToEnd)
    {
        // Only a showing ad closes: a destroyed one was taken off without a word, and one made
        // new since its show (an interstitial handed out again) has shown nothing yet.
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        OnClosing(watchedToEnd);

        // A handler of what came before may have destroyed the ad.
        if (!IsDestroyed)
        {
            Closed?.Invoke(this, EventArgs.Empty);
        }
    }
}
