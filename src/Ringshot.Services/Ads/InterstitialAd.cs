using Ringshot.Platform;

namespace Ringshot.Services.Ads;

/// <summary>
/// A full-screen ad shown between moments of play. Each loaded ad shows once; load again for the
/// next showing. While the network's frequency cap holds, a loaded interstitial does not count as
/// loaded.
/// </summary>
public sealed class InterstitialAd : FullWindowAd
{
    internal InterstitialAd(MobileAdsSdk sdk, string adUnitId)
        : base(sdk, adUnitId, rewarded: false)
    {
    }

    /// <summary>The player pressed the ad: the app would be left for the advertiser.</summary>
    public event EventHandler? LeavingApplication;

    /// <inheritdoc />
    public override string Format => "interstitial";

    /// <inheritdoc />
    private protected override bool IsHeldBack => Sdk.Services.InterstitialCapped;

    private protected override float ShowSeconds => Sdk.Services.Settings.InterstitialSeconds;

    /// <summary>A destroyed interstitial made new for the next <see cref="MobileAdsSdk.CreateInterstitial"/>.</summary>
    internal void Reuse(string adUnitId) => Revive(adUnitId);

    private protected override void OnShowWithoutAd() =>
        Sdk.Services.Engine.Log.Warning($"The interstitial of ad unit '{AdUnitId}' has no ad loaded; nothing is shown.");

    private protected override void OnShowBlocked() =>
        Sdk.Services.Engine.Log.Warning($"The interstitial of ad unit '{AdUnitId}' cannot show while another ad is on screen.");

    private protected override void OnLeavingApp() => LeavingApplication?.Invoke(this, EventArgs.Empty);

    private protected override void Revive(string adUnitId)
    {
        base.Revive(adUnitId);
        LeavingApplication = null;
    }

    private protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Sdk.KeepForReuse(this);
    }
}
