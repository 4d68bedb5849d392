/*
 * Covers the loader's normal path and the ways it stops. Remote settings come first and name the
 * creative group, which is fetched second; the app list is third, and the three are then kept
 * together in one data file. A file that is missing or cannot be mapped ends the chain there and
 * leaves no data file. Other tests cover answers from an earlier run's file, a restart through
 * Enabled, and KOV_Settings_Data, which supplies the game name and the server addresses. Tests
 * that depend on the game name build a PromoWorld of their own.
 */
using KOV_Promo;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Net;

namespace Ringshot.Game.Tests.CrossPromo;

public sealed class LoaderChainTests : IDisposable
{
    private readonly PromoWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_three_files_are_fetched_strictly_one_after_the_other_and_kept_in_the_data_file()
    {
        // The group promotes Orbit Hopper alone, while the app list also holds Ringshot, the game
        // itself. That second entry is where GetRateGameLink gets its address.
        _world.ServeStandard("group_a", ["Orbit Hopper"], ("Ringshot", 1), ("Orbit Hopper", 1));

        var loader = _world.CreateLoader();
        _world.RunUntilSettled();

        // Each request comes only after the reply to the one before it.
        var creative = "/" + PromoWorld.CreativesFolder + "group_a.txt";
        var apps = "/" + PromoWorld.AppsListPath;
        // The server logs requests and replies in one sequence, so two overlapping downloads would
        // show as two GET lines in a row. Only the first six events are compared, because picture
        // requests may follow.
        Assert.Equal(
            [$"GET {_world.RemoteSettingsPath}", $"200 {_world.RemoteSettingsPath}", $"GET {creative}", $"200 {creative}", $"GET {apps}", $"200 {apps}"],
            _world.Server.Events.Take(6));
        Assert.True(loader.isInitialized);
        // After success isInitializing still reads "true" and error_ holds the name of the last
        // step. Neither a non-empty error_ nor "true" here means trouble or work in progress;
        // isInitialized is the one to test.
        Assert.Equal("true", loader.isInitializing);
        Assert.Equal("AppsList", loader.error_);

        var saved = KOV_Ads.GetData(_world.Engine);
        Assert.NotNull(saved);
        Assert.Equal("group_a", saved.remoteSettings_KOV.creativeGroup);
        Assert.Equal(["Orbit Hopper"], saved.creativeGroup.appNames_GP);
        Assert.Equal(["Ringshot", "Orbit Hopper"], saved.appsList.gameList.Select(a => a.name));
        Assert.Equal("ca-app-pub-1/banner", loader.GetRemoteSettings()!.mobileAdsGPBanner);
        Assert.Equal(PromoWorld.StoreLink("Ringshot"), loader.GetRateGameLink());
    }

    [Fact]
    public void A_game_name_of_several_words_fetches_its_file_with_underscores()
    {
        using var world = new PromoWorld("Several Words");

        world.CreateLoader();
        world.RunUntilSettled();

        // No file is served in this world, so the start fails after the request; the path of the
        // first request is enough for the check.
        Assert.Equal("/" + PromoWorld.RemoteFolder + "Several_Words.txt", world.Server.RequestedPaths[0]);
    }

    [Fact]
    public void An_http_error_on_the_creative_group_stops_the_chain_before_the_app_list()
    {
        _world.ServeRemoteSettings("missing_group");
        // The app list is available on purpose: its absence from the requests then shows that the
        // loader stopped, not that the file was missing.
        _world.ServeAppsList(("Ringshot", 1));

        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        // Thirty more frames give a late request the chance to appear before the paths are
        // checked.
        _world.Step(30);

        Assert.Equal("Could not download file: CreativeGroupHTTP 404 Not Found", loader.error_);
        Assert.Equal("false", loader.isInitializing);
        Assert.False(loader.isInitialized);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "Could not download file: CreativeGroupHTTP 404 Not Found"));
        Assert.DoesNotContain("/" + PromoWorld.AppsListPath, _world.Server.RequestedPaths);
        // Remote settings did arrive, but nothing is saved until all three files are in.
        Assert.Null(KOV_Ads.GetData(_world.Engine));
    }

    /// <summary>
    /// The bodies are a cut-off object, a number where text belongs, text where a list belongs,
    /// something that is not JSON, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("remote", "{\"creativeGroup\": ")]
    [InlineData("remote", "{\"creativeGroup\": 12}")]
    [InlineData("creative", "{\"appNames_GP\": \"not a list\"}")]
    [InlineData("apps", "<html>502 Bad Gateway</html>")]
    [InlineData("apps", "[]")]
    public void A_file_that_cannot_be_mapped_stops_the_chain_with_the_parse_failure(string which, string body)
    {
        _world.ServeStandard("g", ["Orbit Hopper"], ("Ringshot", 1), ("Orbit Hopper", 1));
        var path = which switch
        {
            "remote" => _world.RemoteSettingsPath,
            "creative" => PromoWorld.CreativesFolder + "g.txt",
            _ => PromoWorld.AppsListPath,
        };
        // Served after the standard set so that it replaces one good file and leaves the other two
        // in place.
        _world.Server.ServeText(path, body);

        var loader = _world.CreateLoader();
        _world.RunUntilSettled();
        _world.Step(10);

        Assert.Equal("Could not parse config file", loader.error_);
        Assert.Equal("false", loader.isInitializing);
        Assert.False(loader.isInitialized);
        Assert.Contains("Could not parse config file", _world.Log.Messages(LogLevel.Warning));
        // RemoteSettingsPath begins with a slash and the PromoWorld constants do not, so both are
        // brought to one form. The bad file being the last request shows that no later file was
        // asked for.
        Assert.Equal("/" + path.TrimStart('/'), _world.Server.RequestedPaths[^1]);
        Assert.Null(KOV_Ads.GetData(_world.Engine));
    }

    [Fact]
    public void Keys_left_out_or_null_keep_their_empty_defaults_and_unknown_keys_are_skipped()
    {
        _world.Server.ServeText(_world.RemoteSettingsPath, """{"creativeGroup":"g","videoAdsGP":null,"somethingNew":{"x":[1]}}""");
        // The null entry is dropped from the list, so one name remains; the null game in the app
        // list below goes the same way.
        _world.Server.ServeText(PromoWorld.CreativesFolder + "g.txt", """{"appNames_GP":["Orbit Hopper",null]}""");
        _world.Server.ServeText(PromoWorld.AppsListPath, """{"gameList":[{"name":"Orbit Hopper","imageUrls":null},null]}""");

        var loader = _world.CreateLoader();
        _world.RunUntilSettled();

        Assert.True(loader.isInitialized);
        var data = loader.file_Data_Loaded!;
        // videoAdsGP is null in the file and mobileAdsIOSBanner is absent, and both read as empty
        // text, so callers need no null check on these fields.
        Assert.Equal(string.Empty, data.remoteSettings_KOV.videoAdsGP);
        Assert.Equal(string.Empty, data.remoteSettings_KOV.mobileAdsIOSBanner);
        Assert.Equal(["Orbit Hopper"], data.creativeGroup.appNames_GP);
        Assert.Empty(data.creativeGroup.appNames_IOS);
        var app = Assert.Single(data.appsList.gameList);
        Assert.Empty(app.imageUrls);
        Assert.Equal(string.Empty, app.playStoreLink);
    }

    [Fact]
    public void Without_a_game_name_nothing_is_downloaded()
    {
        using var world = new PromoWorld(string.Empty);

        var loader = world.CreateLoader();
        world.Step(10);

        Assert.Empty(world.Server.RequestedPaths);
        // The state stays "none" rather than "false", because no start was begun that could fail.
        Assert.Equal("none", loader.isInitializing);
        Assert.Contains("Game Name Is missing", world.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Before_the_first_start_completes_there_are_no_remote_settings()
    {
        // No frame is stepped and no data file exists, so there is nothing to answer from: the
        // settings are null, but the rating link is empty text.
        var loader = _world.CreateLoader();

        Assert.Null(loader.GetRemoteSettings());
        Assert.Contains("KOV SDK not initialize", _world.Log.Messages(LogLevel.Information));
        Assert.Equal(string.Empty, loader.GetRateGameLink());
    }

    [Fact]
    public void A_later_start_answers_from_the_data_file_of_the_run_before_at_once()
    {
        // The file is written before the loader exists and no frame is stepped afterwards, so the
        // answer can come only from disk. It also shows that GetRemoteSettings may return settings
        // while isInitialized is still false.
        KOV_Ads.SaveKOV_DataFile(_world.Engine, new KOV_Data { remoteSettings_KOV = new RemoteSettings_KOV { mobileAdsGPBanner = "from-last-run" } });

        // This run's server is down: the answer still comes, from the file.
        var loader = _world.CreateLoader();

        Assert.False(loader.isInitialized);
        Assert.Equal("from-last-run", loader.GetRemoteSettings()!.mobileAdsGPBanner);
    }

    [Fact]
    public void Enabling_the_loader_again_starts_over()
    {
        _world.ServeStandard("g", ["Orbit Hopper"], ("Ringshot", 1), ("Orbit Hopper", 1));
        var loader = _world.CreateLoader();
        _world.RunUntilSettled();

        loader.Enabled = false;
        loader.Enabled = true;
        // Switching the loader back on clears isInitialized at once, before a frame runs, so the
        // wait below cannot be satisfied by the first start.
        Assert.False(loader.isInitialized);
        Assert.True(NetPump.StepUntil(_world.Engine, () => loader.isInitialized));

        // One request for the remote settings per start, so the second start downloads again
        // instead of reusing the first answer.
        Assert.Equal(2, _world.Server.RequestedPaths.Count(p => p == _world.RemoteSettingsPath));
    }

    [Fact]
    public void The_shipped_resource_names_this_game_and_a_server()
    {
        var engine = new Ringshot.Platform.Engine();

        // No address was set for this engine, so Load answers from the shipped resource.
        var settings = KOV_Settings_Data.Load(engine);

        Assert.Equal("Ringshot", settings.gameName);
        Assert.StartsWith("https://", settings.urlRemoteSettings, StringComparison.Ordinal);
        Assert.EndsWith("/wp-content/appsremotesettings/", settings.urlRemoteSettings, StringComparison.Ordinal);
        Assert.EndsWith("/wp-content/creatives/", settings.urlCreativesGroups, StringComparison.Ordinal);
        Assert.EndsWith("/wp-content/AppsList.txt", settings.urlllApps, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first address has no trailing slash and the second has one plus a folder. Both must give
    /// a single slash before wp-content, and the folder must be kept.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/wp-content/AppsList.txt")]
    [InlineData("https://promo.example.org/base/", "https://promo.example.org/base/wp-content/AppsList.txt")]
    public void A_server_address_set_for_the_engine_replaces_the_resource_one(string server, string appsList)
    {
        var engine = new Ringshot.Platform.Engine();

        KOV_Settings_Data.SetServerAddress(engine, server);

        Assert.Equal(appsList, KOV_Settings_Data.Load(engine).urlllApps);
    }

    /// <summary>
    /// The third case has a host but no scheme, so it is not an absolute address. The empty text is
    /// refused as well and does not serve to clear a server set earlier.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/")]
    [InlineData("javascript:alert(1)")]
    [InlineData("promo.example.org")]
    [InlineData("")]
    public void A_server_address_that_is_not_http_or_https_is_refused(string server)
    {
        Assert.Throws<ArgumentException>(() => KOV_Settings_Data.SetServerAddress(new Ringshot.Platform.Engine(), server));
    }
}
