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
    private readonly Screens.TempDataFolder _root = new();
    private readonly string _data;
    private readonly string _file;

    public DataFileFuzzTests()
    {
        _data = Path.Combine(_root.Path, "home", "data");
        Directory.CreateDirectory(_data);
        _file = Path.Combine(_data, KOV_Ads.FileName);
    }

    public void Dispose() => _root.Dispose();

    private static Gen<byte[]> BadFiles { get; } = BadInput.Bytes(
        PromoRecords.Data.Select(static d => Encoding.UTF8.GetString(RecordFile.Encode(KOV_Ads.DataKind, KOV_Ads.DataVersion, d))));

    [Fact]
    public void A_bad_data_file_reads_as_the_whole_record_nothing_or_the_data_file_error_and_is_left_as_it_was()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [new CapturingLogSink()] });
        Fuzz.Check(BadFiles, bytes =>
        {
            File.WriteAllBytes(_file, bytes);
            var outside = FolderSnapshot.Take(_root.Path, _data);

            try
            {
                if (KOV_Ads.GetData(engine) is { } data)
                {
                    PromoRecords.AssertWhole(data);
                }
            }
            catch (KOV_DataFileException ex)
            {
                Assert.StartsWith($"The promotion data file {_file} cannot be decoded: ", ex.Message, StringComparison.Ordinal);
                Assert.DoesNotContain(ex.Message, char.IsControl);
            }

            Assert.Equal(bytes, File.ReadAllBytes(_file));
            Assert.Equal([KOV_Ads.FileName], Directory.GetFileSystemEntries(_data).Select(Path.GetFileName));
            Assert.Equal(outside, FolderSnapshot.Take(_root.Path, _data));
        }, iterations: 600, print: ByteMutation.Show);
    }

    [Fact]
    public void A_later_start_on_a_bad_data_file_turns_the_ads_on_or_leaves_them_off_and_the_preferences_still_read_back()
    {
        Fuzz.Check(BadFiles, bytes =>
        {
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

            var turnedOn = bridge.GetRemoteSettings();

            Assert.Equal(turnedOn, engine.Preferences.HasKey(PreferenceKeys.AndriodBanner));
            Assert.All(log.Messages(LogLevel.Error), static m => Assert.True(LogLine.IsSafe(m), m));
            var saved = engine.Preferences.Save();
            var reread = new CapturingLogSink();
            var again = new Engine(new EngineOptions { DataFolder = _data, LogSinks = [reread] });
            Assert.DoesNotContain(reread.Entries, static e => e.Level != LogLevel.Information);
            if (saved && turnedOn)
            {
                Assert.Equal(engine.Preferences.GetString(PreferenceKeys.AndriodBanner), again.Preferences.GetString(PreferenceKeys.AndriodBanner));
            }
        }, iterations: 200, print: ByteMutation.Show);
    }
}
