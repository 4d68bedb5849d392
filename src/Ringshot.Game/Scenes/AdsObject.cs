using Ringshot.Game.Ads;
using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Scenes;

/// <summary>
/// The object that carries the ad components. It is made hidden and survives scene loads; it is
/// shown once the ad identifiers are in the preference store, and the wrappers read them then.
/// </summary>
internal static class AdsObject
{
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
}
