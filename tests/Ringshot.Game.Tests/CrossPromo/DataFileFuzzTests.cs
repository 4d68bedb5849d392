/*
 * Writes damaged or oversized promotion data into a temporary folder and checks what the game does
 * with it. Two tests fuzz: one reads the bad file directly through KOV_Ads.GetData, the other goes
 * through the bridge's GetRemoteSettings, which copies values into the preferences, then saves and
 * opens them again. The other two use fixed, huge values, to check that an oversized value leaves
 * the old preference standing and that an oversized data file is never written over a good one.
 * All of them work on the same two paths, the data folder and the one file in it, set up by the
 * constructor.
 */
using System.Text;
using CsCheck;
using KOV_Promo;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;
using Ringshot.Platform.Tests.Fuzzing;
using GameKovAds = Ringshot.Game.Ads.KOV_Ads;

namespace Ringshot.Game.Tests.CrossPromo;

/// <summary>
/// The promotion data file on bad bytes: random ones, mutated files, wrong JSON types, huge and
/// deep values. Reading gives the whole record, nothing, or the data file's own error, and never
/// writes; a later start that copies the ad identifiers out of it into the preferences leaves a
/// preference file that reads back.
/// </summary>
[Trait("Category", "Fuzz")]
[Collection(FuzzCollection.Name)]
public sealed class DataFileFuzzTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests do not share this folder, but the
    /// iterations within one fuzz test do and must run one after another.
    /// </summary>
    private readonly TempFolder _root = new();
    private readonly string _data;
    private readonly string _file;

    public DataFileFuzzTests()
    {
        // The data folder lies two levels below the temporary root, so a file written by mistake
        // beside or above it still lands inside the root, where a snapshot can show it.
        _data = Path.Combine(_root.Path, "home", "data");
        Directory.CreateDirectory(_data);
        _file = Path.Combine(_data, KOV_Ads.FileName);
    }

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The seeds are sound records encoded with the real kind and version, so mutated files stay
    /// close to valid and get past the first checks more often than random bytes would.
    /// </summary>
    private static Gen<byte[]> BadFiles { get; } = BadInput.Bytes(
        PromoRecords.Data.Select(static d => Encoding.UTF8.GetString(RecordFile.Encode(KOV_Ads.DataKind, KOV_Ads.DataVersion, d, PromoJson.Mapped.KOV_Data))));

    [Fact]
    public void A_bad_data_file_reads_as_the_whole_record_nothing_or_the_data_file_error_and_is_left_as_it_was()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [new CapturingLogSink()] });
        Fuzz.Check(BadFiles, bytes =>
        {
            File.WriteAllBytes(_file, bytes);
            // Taken after the test's own write and before the read, so any difference later comes
            // from reading.
            var outside = FolderSnapshot.Take(_root.Path, _data);

            try
            {
                // Null is the allowed "nothing" result, and a record that does come back must be
                // whole. Only KOV_DataFileException is caught, so any other exception fails the
                // test.
                if (KOV_Ads.GetData(engine) is { } data)
                {
                    PromoRecords.AssertWhole(data);
                }
            }
            catch (KOV_DataFileException ex)
            {
                Assert.StartsWith($"The promotion data file {_file} cannot be decoded: ", ex.Message, StringComparison.Ordinal);
                // The bytes come from outside, so none of their control characters, line breaks
                // included, may be carried into the message.
                Assert.DoesNotContain(ex.Message, char.IsControl);
            }

            Assert.Equal(bytes, File.ReadAllBytes(_file));
            // The data file must be the only entry, which also rules out a temporary or backup
            // file left behind by the read.
            Assert.Equal([KOV_Ads.FileName], Directory.GetFileSystemEntries(_data).Select(Path.GetFileName));
            Assert.Equal(outside, FolderSnapshot.Take(_root.Path, _data));
        }, iterations: 600, print: ByteMutation.Show);
    }

    /// <summary>
    /// Pairs each field of the data file with the preference its value is copied to. playStoreLink
    /// belongs to the app's entry in the game list and the rest to the remote settings, so the test
    /// below sets them in different ways.
    /// </summary>
    public static TheoryData<string, string> OutsideValues { get; } = new()
    {
        { nameof(RemoteSettings_KOV.mobileAdsGPBanner), PreferenceKeys.AndriodBanner },
        { nameof(RemoteSettings_KOV.mobileAdsGPAppID), PreferenceKeys.AndriodAppId },
        { nameof(RemoteSettings_KOV.videoAdsIOS), PreferenceKeys.Ios_UAds },
        { nameof(RemoteSettings_KOV.mobileAdsIOSRewarded), PreferenceKeys.IosRewarded },
        { nameof(AppData_Struct.playStoreLink), PreferenceKeys.RateURL },
    };

    // A server that sent a megabyte-long identifier pushed the preferences over their size cap:
    // from then on no save of the run succeeded.
    [Theory]
    [MemberData(nameof(OutsideValues))]
    public void An_oversized_value_from_outside_is_refused_with_a_warning_the_old_one_kept_and_saves_go_on(string field, string key)
    {
        var log = new CapturingLogSink();
        var engine = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [log] });
        engine.Preferences.SetString(key, "old-value");
        // 11 characters of prefix and 1,100,000 digits, so 1,100,011 characters in one value.
        var huge = "ca-app-pub-" + new string('1', 1_100_000);
        var data = new KOV_Data { appsList = new AppsList { gameList = [new AppData_Struct { name = "Ringshot", playStoreLink = "https://play.example.com/ringshot" }] } };
        if (field == nameof(AppData_Struct.playStoreLink))
        {
            data.appsList.gameList[0].playStoreLink = "https://play.example.com/" + huge;
        }
        else
        {
            // The row gives only the field's name, so it is set by reflection; the names come from
            // nameof, which keeps them in step with a rename.
            typeof(RemoteSettings_KOV).GetField(field)!.SetValue(data.remoteSettings_KOV, huge);
        }

        KOV_Ads.SaveKOV_DataFile(engine, data);
        var promo = engine.CreateObject("KOV_Ads");
        // The object is switched off before its components are added, and the test then calls
        // GetRemoteSettings itself. The game name given below is the same as that of the list's
        // only entry.
        promo.SetActive(false);
        var bridge = promo.AddComponent<GameKovAds>();
        bridge.KOV_Settings_instance = promo.AddComponent<KOV_Settings>();
        bridge.KOV_Settings_instance.kOV_Settings_ = new KOV_Settings_Data { gameName = "Ringshot" };

        // Still true with one value refused: a single bad identifier must not turn down the rest
        // of the settings.
        Assert.True(bridge.GetRemoteSettings());

        Assert.Equal("old-value", engine.Preferences.GetString(key));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.True(engine.Preferences.Save());
        // A new engine on the same folder reads the file from disk, so this shows what was saved
        // and not just what the first engine holds in memory.
        Assert.Equal("old-value", new Engine(new EngineOptions { DataFolder = _data }).Preferences.GetString(key));
    }

    // The data file was written whatever its size, far larger than it may be read back.
    [Fact]
    public void A_data_file_that_would_be_too_large_to_read_back_is_not_written_and_the_old_one_stays()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [new CapturingLogSink()] });
        KOV_Ads.SaveKOV_DataFile(engine, new KOV_Data { remoteSettings_KOV = new RemoteSettings_KOV { creativeGroup = "old" } });
        var before = File.ReadAllBytes(_file);

        // Three downloads' worth of text that grows six times over when written out escaped.
        var escaped = new string('\u0001', 1_000_000);
        var huge = new KOV_Data
        {
            remoteSettings_KOV = new RemoteSettings_KOV { creativeGroup = escaped },
            creativeGroup = new CreativeGroup { appNames_GP = [escaped] },
            appsList = new AppsList { gameList = [new AppData_Struct { name = escaped }] },
        };

        var refused = Assert.Throws<KOV_DataFileException>(() => KOV_Ads.SaveKOV_DataFile(engine, huge));

        // The message has to state the limit; the invariant culture keeps the digits the same on
        // any machine.
        Assert.Contains(RecordFile.MaxFileBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), refused.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_file));
        Assert.Equal("old", KOV_Ads.GetData(engine)!.remoteSettings_KOV.creativeGroup);
        Assert.Equal([KOV_Ads.FileName], Directory.GetFileSystemEntries(_data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_later_start_on_a_bad_data_file_turns_the_ads_on_or_leaves_them_off_and_the_preferences_still_read_back()
    {
        Fuzz.Check(BadFiles, bytes =>
        {
            // The previous iteration saved its preferences here. Left in place, they could already
            // hold the banner key, and the check of turnedOn against HasKey would prove nothing.
            foreach (var entry in Directory.GetFileSystemEntries(_data))
            {
                File.Delete(entry);
            }

            File.WriteAllBytes(_file, bytes);
            var log = new CapturingLogSink();
            var engine = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [log] });
            var promo = engine.CreateObject("KOV_Ads");
            promo.SetActive(false);
            var bridge = promo.AddComponent<GameKovAds>();
            bridge.KOV_Settings_instance = promo.AddComponent<KOV_Settings>();

            bridge.KOV_Settings_instance.kOV_Settings_ = new KOV_Settings_Data { gameName = "Ringshot" };

            var turnedOn = bridge.GetRemoteSettings();

            // The result and the stored key must agree: true with the banner copied in, or false
            // with no banner key at all.
            Assert.Equal(turnedOn, engine.Preferences.HasKey(PreferenceKeys.AndriodBanner));
            Assert.All(log.Messages(LogLevel.Error), static m => Assert.True(LogLine.IsSafe(m), m));
            // The result is kept and checked only after the folder has been opened again, so the
            // preferences must read back without a warning or error whether or not the save
            // worked.
            var saved = engine.Preferences.Save();
            var reread = new CapturingLogSink();
            var again = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [reread] });
            Assert.DoesNotContain(reread.Entries, static e => e.Level != LogLevel.Information);

            // Nothing from outside can make a save fail: what is copied in fits the file.
            Assert.True(saved, string.Join('\n', log.Messages(LogLevel.Error)));
            // With the ads off there is no banner key to compare, as checked above.
            if (turnedOn)
            {
                Assert.Equal(engine.Preferences.GetString(PreferenceKeys.AndriodBanner), again.Preferences.GetString(PreferenceKeys.AndriodBanner));
            }
        }, iterations: 200, print: ByteMutation.Show);
    }
}
