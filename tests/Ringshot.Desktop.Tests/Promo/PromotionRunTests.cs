/*
 * Starts the built executable through Cli.Run and judges each run from outside: its exit code, its
 * error output, and the preferences and data file it leaves behind. Each test makes a TempFolder
 * of its own. The first test runs twice on one folder, and the order matters, because the second
 * run has only what the first one stored.
 */
using KOV_Promo;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Tests.Promo;

/// <summary>Headless runs of the executable against the sample promotion files it serves itself.</summary>
public sealed class PromotionRunTests
{
    /// <summary>
    /// Must equal the Android banner in the sample remote settings; the in-process tests of the
    /// sample files spell out the same value.
    /// </summary>
    private const string SampleBanner = "ca-app-pub-0000000000000000/1000000031";

    [Fact]
    public void A_first_run_on_an_empty_data_folder_shows_the_native_ad_and_stores_the_sample_identifiers_and_the_next_starts_the_ads_from_the_data_file()
    {
        using var folder = new TempFolder();
        var first = Cli.Run("--headless", "--frames", "600", "--verbose", "--data-dir", folder.Path, "--set-pref", "int:ConsentPopUp=1");

        Assert.Equal(0, first.ExitCode);
        Assert.Contains("Native ad: ", first.Error, StringComparison.Ordinal);
        var store = new PreferenceStore(folder.Path, new Log());
        Assert.Equal(1, store.GetInt("Initiilzed"));
        Assert.Equal(SampleBanner, store.GetString("AndriodBanner"));
        Assert.StartsWith("https://", store.GetString("RateURL"), StringComparison.Ordinal);
        Assert.True(File.Exists(folder.File(KOV_Ads.FileName)));

        // The next run has no server at all: the identifiers come from the data file, at once.
        var second = Cli.Run("--headless", "--frames", "3", "--verbose", "--data-dir", folder.Path, "--promo-url", "http://127.0.0.1:9/", "--set-pref", "string:AndriodBanner=stale");

        Assert.Equal(0, second.ExitCode);
        // The second run was started with this preference set to "stale", so the value left by the
        // first run cannot satisfy the check: the run must have written the banner again.
        Assert.Equal(SampleBanner, new PreferenceStore(folder.Path, new Log()).GetString("AndriodBanner"));
        Assert.DoesNotContain("Native ad: ", second.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_run_without_any_promotion_server_turns_nothing_on()
    {
        using var folder = new TempFolder();
        var run = Cli.Run("--headless", "--frames", "300", "--data-dir", folder.Path, "--set-pref", "int:ConsentPopUp=1", "--promo-url", "http://127.0.0.1:9/");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Could not download file: AppRemoteSettings", run.Error, StringComparison.Ordinal);
        var store = new PreferenceStore(folder.Path, new Log());
        Assert.Equal(0, store.GetInt("Initiilzed"));
        // HasKey tells a key that was never written from one stored with an empty value.
        Assert.False(store.HasKey("AndriodBanner"));
        Assert.False(File.Exists(folder.File(KOV_Ads.FileName)));
    }
}
