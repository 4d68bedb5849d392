/*
 * Runs the KOV_Settings loader inside an engine against a loopback server and checks which
 * promotion it downloads, when, and in what order it hands them out. A test serves its files
 * first, then creates the loader, because enabling it starts the downloads. RunUntilSettled then
 * waits for that start to end, and stepping frames lets the repeating CacheAllAds tick fetch
 * pictures into iconCached_Ads. Results are read from the server's picture requests, the queue
 * itself and the rotation position kept in preferences.
 */
using KOV_Promo;
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.CrossPromo;

public sealed class PromotionQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so server, data folder and
    /// stored position are not shared between cases.
    /// </summary>
    private readonly PromoWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Index into the loader's target list that the next tick will take, read from the engine's
    /// live preferences rather than from disk.
    /// </summary>
    private int Position => _world.Engine.Preferences.GetInt(PreferenceKeys.lastAdLoaded_Kov);

    /// <summary>
    /// With three targets the valid positions are 0 to 2. Stored 2 fetches C and wraps to 0; 7 and
    /// -4 lie outside the range, so they behave like 0: A is fetched and 1 is stored.
    /// </summary>
    [Theory]
    [InlineData(2, "c_1.png", 0)]
    [InlineData(7, "a_1.png", 1)]
    [InlineData(0, "a_1.png", 1)]
    [InlineData(-4, "a_1.png", 1)]
    public void The_first_tick_fetches_the_app_at_the_stored_position_and_moves_it_on(int stored, string fetched, int after)
    {
        _world.ServeStandard("g", ["A", "B", "C"], ("A", 1), ("B", 1), ("C", 1));
        _world.Engine.Preferences.SetInt(PreferenceKeys.lastAdLoaded_Kov, stored);

        _world.CreateLoader();
        _world.RunUntilSettled();
        // Two frames are far less than the 3 seconds between ticks, so just the first tick's fetch
        // can show up.
        _world.Step(2);

        Assert.Equal([fetched], _world.PictureRequests());
        Assert.Equal(after, Position);
    }

    [Fact]
    public void The_rotation_goes_round_in_creative_group_order_and_is_saved()
    {
        _world.ServeStandard("g", ["A", "B", "C"], ("A", 1), ("B", 1), ("C", 1));

        _world.CreateLoader();
        _world.RunUntilSettled();
        // Thirteen seconds cover the ticks at 0, 3, 6, 9 and 12 s, which makes five fetches: once
        // round the three apps and two into the next round.
        _world.Step(60 * 13);

        Assert.Equal(["a_1.png", "b_1.png", "c_1.png", "a_1.png", "b_1.png"], _world.PictureRequests().Take(5));
        // A second store opened on the same folder reads what is on disk, so equality with the
        // live value shows that the loader saved the position and did not merely set it in memory.
        var saved = new Ringshot.Platform.Storage.PreferenceStore(_world.DataFolder, new Ringshot.Platform.Diagnostics.Log());
        Assert.Equal(Position, saved.GetInt(PreferenceKeys.lastAdLoaded_Kov));
    }

    /// <summary>
    /// The world's game name is "Ringshot" by default, so the group lists the running game first.
    /// It is dropped before positions are counted, which is why position 0 means Orbit Hopper, for
    /// the new-game button as well as for the first picture.
    /// </summary>
    [Fact]
    public void The_game_never_promotes_itself()
    {
        _world.ServeStandard("g", ["Ringshot", "Orbit Hopper", "Gem Drift"], ("Ringshot", 1), ("Orbit Hopper", 1), ("Gem Drift", 1));

        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        _world.Step(2);

        Assert.Equal(["Orbit Hopper", "Gem Drift"], loader.targeted_Apps);
        Assert.Equal("Orbit Hopper", loader.newGame);
        Assert.Equal(["orbit_hopper_1.png"], _world.PictureRequests());

        loader.ShowNewGameAd();
        Assert.Equal([PromoWorld.StoreLink("Orbit Hopper")], _world.Engine.Web.OpenedAddresses);
    }

    /// <summary>
    /// Simulates 50 s in 0.05 s frames and notes the second at which each picture request appears.
    /// PictureRequests waits for started downloads to be answered, so network delay does not shift
    /// the measured game time.
    /// </summary>
    [Fact]
    public void The_queue_is_filled_every_3_seconds_up_to_six_then_checked_every_10()
    {
        _world.ServeStandard("g", ["A", "B"], ("A", 1), ("B", 1));
        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        var start = _world.Engine.Time.TimeAsDouble;
        var starts = new List<double>();
        // Number of requests already given a time; the inner loop adds one entry for each request
        // beyond it.
        var seen = 0;
        const float delta = 0.05f;

        for (var frame = 0; frame < 50 * 20; frame++)
        {
            var now = _world.Engine.Time.TimeAsDouble - start;
            if (frame == 30 * 20)
            {
                // Two are shown: the queue is short again, and the next 10-second check fetches.
                Assert.Equal(6, loader.iconCached_Ads.Count);
                Assert.NotNull(loader.GetIconGameAd());
                Assert.NotNull(loader.GetIconGameAd());
            }

            var requested = _world.PictureRequests().Count;
            for (; seen < requested; seen++)
            {
                // Rounded to whole seconds, since a tick lands on a frame near its due time and
                // not exactly on it.
                starts.Add(Math.Round(now));
            }

            _world.Step(1, delta);
        }

        // The tick at 15 s still passes at five queued; the ticks at 18 and 28 s find six and wait.
        Assert.Equal([0, 3, 6, 9, 12, 15, 38, 41], starts);
    }

    [Fact]
    public void Promotions_come_out_oldest_first_and_each_once()
    {
        _world.ServeStandard("g", ["A", "B", "C"], ("A", 1), ("B", 1), ("C", 1));
        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        // Seven seconds hold the ticks at 0, 3 and 6 s, so one promotion each of A, B and C is
        // queued.
        _world.Step(60 * 7);

        var shown = new List<Ad_Details_Loaded>();
        while (loader.GetIconGameAd() is { } ad)
        {
            shown.Add(ad);
        }

        Assert.Equal(["A", "B", "C"], shown.Select(a => a.label));
        Assert.Equal([PromoWorld.StoreLink("A"), PromoWorld.StoreLink("B"), PromoWorld.StoreLink("C")], shown.Select(a => a.appURL));
        Assert.All(shown, a => Assert.Equal(8, a.texture!.Height));
        Assert.Empty(loader.iconCached_Ads);
        // Asking an empty queue returns null and leaves texture_ on the last picture handed out.
        Assert.Null(loader.GetIconGameAd());
        Assert.Same(shown[^1].texture, loader.texture_);
    }

    [Fact]
    public void Every_picture_address_of_an_app_is_drawn_the_last_one_included()
    {
        _world.ServeStandard("g", ["A"], ("A", 3));
        // The raised limit keeps the queue from filling up, so fetching stays at one every 3 s: 90
        // s give about 30 draws among three pictures. Sorting the distinct names makes the check
        // independent of the order drawn.
        var loader = _world.CreateLoader(l => l.maxLimit_IconCached_Ads = 1000);
        _world.RunUntilSettled();
        _world.Step(60 * 3 * 30);

        var requests = _world.PictureRequests();
        Assert.True(requests.Count >= 30);
        Assert.Equal(["a_1.png", "a_2.png", "a_3.png"], requests.Distinct().Order());
    }

    /// <summary>
    /// "Nothing" is listed without pictures and "Unlisted" is missing from the app list. Each still
    /// uses up its turn, so six ticks bring two fetches of A and not six.
    /// </summary>
    [Fact]
    public void An_app_with_one_picture_always_uses_it_and_one_with_none_is_skipped()
    {
        _world.ServeStandard("g", ["A", "Nothing", "Unlisted"], ("A", 1), ("Nothing", 0));
        var loader = _world.CreateLoader();
        _world.RunUntilSettled();

        // Ticks at 0, 3, 6, 9, 12 and 15 s: A comes up at 0 and 9.
        _world.Step(60 * 16);

        Assert.All(_world.PictureRequests(), p => Assert.Equal("a_1.png", p));
        Assert.Equal(2, _world.PictureRequests().Count);
        Assert.All(loader.iconCached_Ads, a => Assert.Equal("A", a.label));
    }

    [Fact]
    public void On_ios_the_ios_names_and_store_links_are_used()
    {
        _world.ServeRemoteSettings("g");
        _world.ServeCreativeGroup("g", android: ["A"], ios: ["B"]);
        _world.ServeAppsList(("A", 1), ("B", 1), ("Ringshot", 1));

        // The flag is set while the loader's object is still inactive, before its start reads the
        // files. Android names A and iOS names B, so getting B shows which list was used.
        var loader = _world.CreateLoader(l => l.runningOnIos = true);
        _world.RunUntilSettled();
        _world.Step(2);

        Assert.Equal("B", loader.newGame);
        Assert.Equal("https://apps.example.com/b", Assert.Single(loader.iconCached_Ads).appURL);
        // The rating link is the running game's own entry in the app list, which is why Ringshot
        // is served there without being a target.
        Assert.Equal("https://apps.example.com/ringshot", loader.GetRateGameLink());
    }

    [Fact]
    public void With_no_targets_every_tick_does_nothing_and_the_new_game_button_opens_nothing()
    {
        // The game is its own sole target, so the list is empty once it has been removed.
        _world.ServeStandard("g", ["Ringshot"], ("Ringshot", 1));
        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        _world.Step(60 * 10);

        Assert.Empty(_world.PictureRequests());
        Assert.Equal(string.Empty, loader.newGame);
        loader.ShowNewGameAd();
        Assert.Empty(_world.Engine.Web.OpenedAddresses);
        // The tick goes on rescheduling itself even when there is nothing to fetch.
        Assert.True(_world.Engine.DelayedCalls.IsPending(loader, nameof(KOV_Settings.CacheAllAds)));
    }

    [Fact]
    public void Picture_addresses_relative_to_the_app_list_are_fetched_from_its_folder()
    {
        _world.ServeRemoteSettings("g");
        _world.ServeCreativeGroup("g", ["A"]);
        _world.Server.ServeBytes(PromoWorld.PicturesFolder + "rel.png", PromoWorld.Png(4, 4, SkiaSharp.SKColors.Red), "image/png");
        // Written by hand because ServeAppsList produces absolute addresses. The list lies in
        // wp-content, so "pictures/rel.png" resolves to wp-content/pictures/rel.png.
        _world.Server.ServeText(PromoWorld.AppsListPath, """{"gameList":[{"name":"A","playStoreLink":"https://play.example.com/a","imageUrls":["pictures/rel.png"]}]}""");

        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        _world.Step(2);

        Assert.Equal(["rel.png"], _world.PictureRequests());
        Assert.Single(loader.iconCached_Ads);
    }
}
