using KOV_Promo;
using Ringshot.Game.Ads;
using Ringshot.Platform;
using Ringshot.Platform.Scene;
using GameKovAds = Ringshot.Game.Ads.KOV_Ads;

namespace Ringshot.Game.Scenes;

/// <summary>
/// The objects that carry the ads: the ads object (facade and both wrappers), made hidden so the
/// wrappers only start once their identifiers are stored, and the cross-promotion object (loader
/// and the bridge that shows the ads object), made hidden until the player has consented. Both
/// survive scene loads.
/// </summary>
internal static class AdsObject
{
    /// <summary>The hidden ads object.</summary>
    public static SceneObject Build(Engine engine)
    {
        var ads = engine.CreateObject("adsManager");
        ads.SetActive(false);
        ads.KeepAcrossSceneLoads();
        var manager = ads.AddComponent<AdsManager>();
        manager.uAds = ads.AddComponent<UAds>();
        manager.mobileAdsScript = ads.AddComponent<MobileAdsScript>();
        return ads;
    }

    /// <summary>The hidden cross-promotion object for <paramref name="ads"/>: the loader and the bridge that shows the ads object.</summary>
    public static SceneObject BuildPromotion(Engine engine, SceneObject ads)
    {
        var promo = engine.CreateObject("KOV_Ads");
        promo.SetActive(false);
        promo.KeepAcrossSceneLoads();
        var bridge = promo.AddComponent<GameKovAds>();
        bridge.KOV_Settings_instance = promo.AddComponent<KOV_Settings>();
        bridge.adsManager = ads;
        ads.GetComponent<AdsManager>()!.kOV_Ads = bridge;
        return promo;
    }
}
