using Ringshot.Game.Ads;
using Ringshot.Platform;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Screens;

/// <summary>
/// The end-of-game screens ask for interstitials through here: it passes the request to the ad
/// facade, when there is one, and counts the requests and the ads that actually went on screen
/// (tools and statistics read the counts; a new engine starts them again at 0).
/// </summary>
public static class Interstitials
{
    private static readonly EngineLocal<int> RequestedCount = new();
    private static readonly EngineLocal<int> ShownCount = new();

    /// <summary>Interstitials asked of the ad facade.</summary>
    public static int Requested => RequestedCount.Value;

    /// <summary>Asked-for interstitials that went on screen (from either network).</summary>
    public static int Shown => ShownCount.Value;

    /// <summary>Asks the ad facade for an interstitial; without a facade nothing happens and nothing is counted.</summary>
    internal static void Show()
    {
        if (AdsManager.AdsM is not { } ads)
        {
            return;
        }

        RequestedCount.Value++;

        // A show reserves the screen at once, so the screen's state tells whether this request took it.
        var services = AdServices.For(ads.Engine);
        var wasShowing = services.IsShowingAd;
        ads.ShowInterstitial();
        if (!wasShowing && services.IsShowingAd)
        {
            ShownCount.Value++;
        }
    }
}
