/*
 * Follows the promotion data from the loader through the game's bridge to the stored identifiers,
 * the ads object and the native ad. The constructor builds the objects, but the promotion starts
 * only when a test calls _promo.SetActive(true), so served files and preferences must be ready
 * before that. The bridge copies the remote settings into preferences and then turns the ads
 * object on; SetNativeAd shows the queued apps and reports each Show and Click to analytics. The
 * alias GameKovAds is the game's bridge, while KOV_Promo.KOV_Ads is the package's class that keeps
 * the data file.
 */
using KOV_Promo;
using Ringshot.Game.Ads;
using Ringshot.Game.Analytics;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Analytics;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Tests.Net;
using Ringshot.Platform.UI;
using Ringshot.Services.Analytics;
using GameKovAds = Ringshot.Game.Ads.KOV_Ads;

namespace Ringshot.Game.Tests.CrossPromo;

/// <summary>The promotion bridge and the native ad against a real promotion server.</summary>
public sealed class NativeAdTests : IDisposable
{
    private readonly PromoWorld _world = new();
    private readonly SceneObject _ads;
    private readonly SceneObject _promo;

    public NativeAdTests()
    {
        // The ads object comes first because the promotion object is built with it and later
        // switches it on.
        _ads = AdsObject.Build(_world.Engine);
        _promo = AdsObject.BuildPromotion(_world.Engine, _ads);
    }

    private GameKovAds Bridge => _promo.GetComponent<GameKovAds>()!;

    private Ringshot.Platform.Storage.PreferenceStore Prefs => _world.Engine.Preferences;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_first_start_offline_turns_nothing_on_and_leaves_Initiilzed_at_0()
    {
        _promo.SetActive(true);
        var native = NativeAd();
        _world.Step(300);

        // Offline here means a server with no files set up, so the chain fails at its first
        // request. Without a data file there are no identifiers to start the ads with, and the ads
        // object must stay off.
        Assert.False(_ads.ActiveSelf);
        Assert.Null(AdsManager.AdsM);
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.Initiilzed));
        Assert.False(Prefs.HasKey(PreferenceKeys.RateURL));
        Assert.False(native.adHolder!.ActiveSelf);
    }

    [Fact]
    public void A_first_start_online_stores_the_identifiers_and_the_rating_address_before_the_ads_come_on()
    {
        _world.ServeStandard("group_a", ["Orbit Hopper"], ("Ringshot", 1), ("Orbit Hopper", 1));
        _promo.SetActive(true);

        // The wait ends as soon as the ads object is active, and the preferences are read without
        // another frame. They must therefore have been stored by the time the ads came on.
        Assert.True(NetPump.StepUntil(_world.Engine, () => _ads.ActiveSelf));
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.Initiilzed));
        Assert.Equal("ca-app-pub-1/banner", Prefs.GetString(PreferenceKeys.AndriodBanner));
        // An identifier that the settings leave empty is stored as empty text.
        Assert.Equal(string.Empty, Prefs.GetString(PreferenceKeys.IosBanner));
        Assert.Equal("ca-app-pub-1~app", Prefs.GetString(PreferenceKeys.AndriodAppId));
        Assert.Equal(PromoWorld.StoreLink("Ringshot"), Prefs.GetString(PreferenceKeys.RateURL));
        Assert.Contains(_world.Log.Entries, e => e.Message == "Rate Link " + PromoWorld.StoreLink("Ringshot"));
        Assert.Same(Bridge, AdsManager.AdsM!.kOV_Ads);

        // The new-game button opens the promoted game through the facade.
        new GameObjectButton(_world).Press();
        Assert.Equal([PromoWorld.StoreLink("Orbit Hopper")], _world.Engine.Web.OpenedAddresses);
    }

    [Fact]
    public void A_later_start_offline_starts_the_ads_at_once_from_the_data_file_and_keeps_the_native_ad_and_new_game_button_quiet()
    {
        // The flag and the data file together stand for an earlier successful run; both have to be
        // in place before the promotion is activated.
        Prefs.SetInt(PreferenceKeys.Initiilzed, 1);
        KOV_Promo.KOV_Ads.SaveKOV_DataFile(_world.Engine, new KOV_Data { remoteSettings_KOV = new RemoteSettings_KOV { mobileAdsGPBanner = "old-banner", videoAdsGP = "old-game" } });
        _promo.SetActive(true);

        _world.Step(2);
        // Two frames are enough because the identifiers come from the file and no download is
        // waited for.
        Assert.True(_ads.ActiveSelf);
        Assert.Equal("old-banner", Prefs.GetString(PreferenceKeys.AndriodBanner));
        Assert.Equal("old-game", Prefs.GetString(PreferenceKeys.Andriod_UAds));

        var native = NativeAd();
        _world.Step(300);
        // The file restores the settings only. With no app list or pictures from this run there is
        // nothing to promote, so the holder stays hidden and the button opens nothing.
        Assert.False(native.adHolder!.ActiveSelf);
        new GameObjectButton(_world).Press();
        Assert.Empty(_world.Engine.Web.OpenedAddresses);
    }

    [Fact]
    public void The_native_ad_shows_each_queued_app_once_reports_names_with_underscores_and_a_tap_opens_it_and_moves_on()
    {
        // The group names Ringshot as well, the running game itself. It must not be advertised,
        // which is why Orbit Hopper is expected first although it is listed second.
        _world.ServeStandard("group_a", ["Ringshot", "Orbit Hopper", "Star Drift Two"], ("Ringshot", 1), ("Orbit Hopper", 1), ("Star Drift Two", 1));
        // App services are brought up before the promotion so that they are ready when the first
        // Show event is sent.
        var init = _world.Engine.CreateObject("App services").AddComponent<InitAppServices>();

        // The answer comes on a worker: waited for, then handed over in one frame, whatever the load.
        _world.Step();
        AppServicesWait.WaitFor(init);
        _world.Step();
        Assert.True(InitAppServices.isAppServicesInitialized);
        _promo.SetActive(true);
        Assert.True(NetPump.StepUntil(_world.Engine, () => _ads.ActiveSelf));
        var native = NativeAd();

        Assert.True(NetPump.StepUntil(_world.Engine, () => native.adHolder!.ActiveSelf));
        Assert.Equal("Orbit Hopper", native.productName!.Text);
        Assert.NotNull(native.productIcon!.Texture);
        Assert.Equal(PromoWorld.StoreLink("Orbit Hopper"), native.productLink);

        native.OpenLink();
        Assert.Equal([PromoWorld.StoreLink("Orbit Hopper")], _world.Engine.Web.OpenedAddresses);
        // No second tap is made: OpenLink itself moves the ad on to the next queued app.
        Assert.True(NetPump.StepUntil(_world.Engine, () => native.productName.Text == "Star Drift Two", maxFrames: 400));
        Assert.True(native.adHolder!.ActiveSelf);

        // The whole list is compared, so a repeated Show for one app or an event for Ringshot
        // would fail the test.
        Assert.Equal(
            [("Orbit_Hopper", "Show"), ("Orbit_Hopper", "Click"), ("Star_Drift_Two", "Show")],
            NativeEvents());
    }

    /// <summary>
    /// Collects the native ad's events in recorded order. Each one must carry exactly one field,
    /// with the app's name as key and "Show" or "Click" as value, so "Orbit Hopper" being tapped
    /// gives ("Orbit_Hopper", "Click").
    /// </summary>
    private List<(string Name, string Value)> NativeEvents()
    {
        var found = new List<(string, string)>();
        foreach (var e in AnalyticsServices.For(_world.Engine).Recorder.Events)
        {
            if (e.Name == SetNativeAd.EventName)
            {
                var field = Assert.Single(e.Fields);
                found.Add((field.Key, (string)field.Value!));
            }
        }

        return found;
    }

    /// <summary>
    /// The slot is switched off while the component is added and wired, and on again at the end, so
    /// that SetNativeAd becomes active only once its holder, icon and name are set.
    /// </summary>
    private SetNativeAd NativeAd()
    {
        var slot = _world.Engine.CreateObject("NativeAd");
        slot.SetActive(false);
        var native = slot.AddComponent<SetNativeAd>();
        var holder = _world.Engine.CreateObject("adHolder", slot);
        native.adHolder = holder;
        native.productIcon = holder.AddComponent<UiImage>();
        native.productName = _world.Engine.CreateObject("productName", holder).AddComponent<UiText>();
        slot.SetActive(true);
        return native;
    }

    /// <summary>The main menu's new-game button, on an object of its own.</summary>
    private sealed class GameObjectButton(PromoWorld world)
    {
        private readonly NewGame _button = world.Engine.CreateObject("NewGame").AddComponent<NewGame>();

        public void Press() => _button.NewGameButton();
    }
}
