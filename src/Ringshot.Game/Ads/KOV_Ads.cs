using KOV_Promo;
using Ringshot.Game.Core;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Ads;

/// <summary>
/// The bridge between the cross-promotion loader and the ads. When it starts it copies the ad
/// identifiers of the remote settings into the preference store, stores this game's rating address
/// and only then shows the ads object, so the ad wrappers find their identifiers when they start.
/// At the very first start (nothing stored yet) it waits for the loader's downloads first; later
/// starts use the data file of the run before at once. It also opens the store page of the
/// promoted new game for the new-game button. (The package's data-file class of the same name in
/// <c>KOV_Promo</c> is another class.)
/// </summary>
public sealed class KOV_Ads : Behaviour
{
    /// <summary>
    /// Longest ad identifier copied in from the remote settings: as long as the ad networks take
    /// one. A longer one is refused with a warning and the stored one kept.
    /// </summary>
    public const int MaxIdentifierLength = 200;

    /// <summary>Longest store address copied in from the app list (web browsers' own limit is about this).</summary>
    public const int MaxStoreAddressLength = 2048;

    /// <summary>The cross-promotion loader, set by the scene.</summary>
    public KOV_Settings? KOV_Settings_instance;

    /// <summary>The remote settings last copied into the preferences.</summary>
    public RemoteSettings_KOV remote_set_ = new();

    /// <summary>The ads object (the facade and both wrappers), set by the scene; it starts hidden.</summary>
    public SceneObject? adsManager;

    /// <summary>
    /// Copies the remote settings' identifiers into the preferences, then stores the rating
    /// address under "RateURL". False, with nothing stored, when the loader has no remote settings.
    /// </summary>
    public bool GetRemoteSettings()
    {
        if (!GetRemoteValues())
        {
            return false;
        }

        var rate = KOV_Settings_instance!.GetRateGameLink();
        if (StoreFromOutside(PreferenceKeys.RateURL, rate, MaxStoreAddressLength, "a store address"))
        {
            Engine.Log.Info("Rate Link " + rate);
        }

        return true;
    }

    /// <summary>Opens the store page of the promoted new game once the loader is ready; otherwise nothing.</summary>
    public void ShowNewGameAd()
    {
        if (KOV_Settings_instance is { isInitialized: true } loader)
        {
            loader.ShowNewGameAd();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SceneObject.KeepAcrossSceneLoads();
        adsManager?.KeepAcrossSceneLoads();
        if (Engine.Preferences.GetInt(PreferenceKeys.Initiilzed) == 0)
        {
            StartRoutine(LoadData());
            return;
        }

        StartAds();
    }

    /// <summary>The first start: nothing turns on until the loader has all three files of this run.</summary>
    private IEnumerator<Wait> LoadData()
    {
        while (true)
        {
            var ready = KOV_Settings_instance is { isInitialized: true };
            yield return Wait.EndOfFrame;
            if (ready)
            {
                break;
            }
        }

        Engine.Preferences.SetInt(PreferenceKeys.Initiilzed, 1);
        yield return Wait.EndOfFrame;
        StartAds();
    }

    private void StartAds()
    {
        // Without remote settings (no data file, or one that cannot be read) the ads stay off this run.
        if (GetRemoteSettings())
        {
            adsManager?.SetActive(true);
        }
    }

    private bool GetRemoteValues()
    {
        if (KOV_Settings_instance?.GetRemoteSettings() is not { } remote)
        {
            return false;
        }

        remote_set_ = remote;
        StoreIdentifier(PreferenceKeys.AndriodAppId, remote.mobileAdsGPAppID);
        StoreIdentifier(PreferenceKeys.IosAppId, remote.mobileAdsIOSAppID);
        StoreIdentifier(PreferenceKeys.AndriodBanner, remote.mobileAdsGPBanner);
        StoreIdentifier(PreferenceKeys.IosBanner, remote.mobileAdsIOSBanner);
        StoreIdentifier(PreferenceKeys.AndriodInterstitial, remote.mobileAdsGPInterstitial);
        StoreIdentifier(PreferenceKeys.IosInterstitial, remote.mobileAdsIOSInterstitial);
        StoreIdentifier(PreferenceKeys.AndroidRewarded, remote.mobileAdsGPRewarded);
        StoreIdentifier(PreferenceKeys.IosRewarded, remote.mobileAdsIOSRewarded);
        StoreIdentifier(PreferenceKeys.Andriod_UAds, remote.videoAdsGP);
        StoreIdentifier(PreferenceKeys.Ios_UAds, remote.videoAdsIOS);
        return true;
    }

    private void StoreIdentifier(string key, string value) => StoreFromOutside(key, value, MaxIdentifierLength, "an ad identifier");

    /// <summary>
    /// Stores a value that came from the promotion server, when it fits what it is; a longer one
    /// is refused with a warning and the value stored before is kept. The server could otherwise
    /// push the preferences past the size a save may write, and no save would succeed again.
    /// </summary>
    private bool StoreFromOutside(string key, string value, int maxLength, string what)
    {
        if (value.Length > maxLength)
        {
            Engine.Log.Warning($"The promotion server's value for \"{key}\" is {value.Length} characters long, more than the {maxLength} {what} may have; \"{key}\" keeps its stored value.");
            return false;
        }

        Engine.Preferences.SetString(key, value);
        return true;
    }
}
