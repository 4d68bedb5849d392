/*
 * Checks how the promotion data file is saved and read back through KOV_Ads. Each test gets its
 * own temporary folder, log sink and engine, made by the fields and the constructor and removed in
 * Dispose. Most tests save a record and read it back, or put hand-written content at FilePath and
 * look at how it is read. The results to keep apart are null for an absent file or one of another
 * kind, a KOV_DataFileException for a file that cannot be decoded or written, and a logged error
 * when the loader component does the reading.
 */
using System.Text;
using KOV_Promo;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Game.Tests.CrossPromo;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _log = new();
    private readonly Engine _engine;

    public DataFileTests() => _engine = new Engine(new EngineOptions { DataFolder = _folder.Path, LogSinks = [_log] });

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The name is written out here, so a renamed data file makes these tests fail instead of
    /// following the change silently.
    /// </summary>
    private string FilePath => Path.Combine(_folder.Path, "KOV_SettingsFile.kov");

    [Fact]
    public void A_fresh_install_has_no_data()
    {
        Assert.Null(KOV_Ads.GetData(_engine));
    }

    /// <summary>
    /// Saving a record with nothing set must give empty texts and empty lists on reading, so
    /// callers need no null checks on the parts read here.
    /// </summary>
    [Fact]
    public void A_new_record_reads_back_with_empty_texts_and_lists()
    {
        KOV_Ads.SaveKOV_DataFile(_engine, new KOV_Data());

        var data = KOV_Ads.GetData(_engine)!;

        Assert.Equal(string.Empty, data.remoteSettings_KOV.creativeGroup);
        Assert.Equal(string.Empty, data.remoteSettings_KOV.mobileAdsGPAppID);
        Assert.Empty(data.creativeGroup.appNames_GP);
        Assert.Empty(data.creativeGroup.appNames_IOS);
        Assert.Empty(data.appsList.gameList);
    }

    [Fact]
    public void Several_apps_with_several_pictures_read_back_in_order()
    {
        // Names and pictures are out of alphabetical order (z3, z1, z2), so sorting on either side
        // would be noticed. The "ï" shows that text outside ASCII survives, and "M b" has no links
        // and an empty picture list.
        var written = new KOV_Data
        {
            remoteSettings_KOV = new RemoteSettings_KOV { creativeGroup = "grp", mobileAdsGPBanner = "b/1", videoAdsIOS = "ïos" },
            creativeGroup = new CreativeGroup { appNames_GP = ["Z", "A", "M"], appNames_IOS = ["M"] },
            appsList = new AppsList
            {
                gameList =
                [
                    new AppData_Struct { name = "Z", playStoreLink = "https://p/z", appStoreLink = "https://a/z", imageUrls = ["https://i/z3", "https://i/z1", "https://i/z2"] },
                    new AppData_Struct { name = "A", playStoreLink = "https://p/a", imageUrls = ["https://i/a2", "https://i/a1"] },
                    new AppData_Struct { name = "M b", imageUrls = [] },
                ],
            },
        };

        KOV_Ads.SaveKOV_DataFile(_engine, written);
        var read = KOV_Ads.GetData(_engine)!;

        Assert.Equal("grp", read.remoteSettings_KOV.creativeGroup);
        Assert.Equal("b/1", read.remoteSettings_KOV.mobileAdsGPBanner);
        Assert.Equal("ïos", read.remoteSettings_KOV.videoAdsIOS);
        Assert.Equal(["Z", "A", "M"], read.creativeGroup.appNames_GP);
        Assert.Equal(["Z", "A", "M b"], read.appsList.gameList.Select(a => a.name));
        Assert.Equal(["https://i/z3", "https://i/z1", "https://i/z2"], read.appsList.gameList[0].imageUrls);
        Assert.Equal(["https://i/a2", "https://i/a1"], read.appsList.gameList[1].imageUrls);
        Assert.Equal("https://a/z", read.appsList.gameList[0].appStoreLink);
    }

    [Fact]
    public void The_file_is_a_typed_envelope_in_the_data_folder_and_nothing_else_is_left()
    {
        // The second save has to replace an existing file, a different case from the first one,
        // which creates it. The folder listing below then shows that neither save left a temporary
        // file behind.
        KOV_Ads.SaveKOV_DataFile(_engine, new KOV_Data());
        KOV_Ads.SaveKOV_DataFile(_engine, new KOV_Data());

        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"kind\": \"ringshot.kov-data\"", text, StringComparison.Ordinal);
        Assert.Contains("\"version\": 1", text, StringComparison.Ordinal);
        Assert.Contains("\"record\": {", text, StringComparison.Ordinal);
        Assert.Equal(["KOV_SettingsFile.kov"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_of_another_kind_reads_as_none()
    {
        // The text is well-formed JSON, and only its kind is foreign. That counts as no data and
        // gives null, unlike the undecodable contents in the next test, which throw.
        File.WriteAllText(FilePath, """{"kind":"ringshot.save-game","version":1,"record":{"remoteSettings_KOV":{}}}""");

        Assert.Null(KOV_Ads.GetData(_engine));
    }

    /// <summary>
    /// The four contents fail at different depths: text that is not JSON, a number where the list
    /// of apps belongs, version 99 where saving writes 1, and an envelope cut off before its
    /// closing brace.
    /// </summary>
    [Theory]
    [InlineData("AAEAAAD/////AQAAAAAAAAAMAgAAAA==")]
    [InlineData("{\"kind\":\"ringshot.kov-data\",\"version\":1,\"record\":{\"appsList\":{\"gameList\":7}}}")]
    [InlineData("{\"kind\":\"ringshot.kov-data\",\"version\":99,\"record\":{}}")]
    [InlineData("{\"kind\":\"ringshot.kov-data\"")]
    public void An_undecodable_file_is_an_error_the_caller_sees(string content)
    {
        File.WriteAllText(FilePath, content, new UTF8Encoding(false));

        var error = Assert.Throws<KOV_DataFileException>(() => KOV_Ads.GetData(_engine));
        Assert.Contains("KOV_SettingsFile.kov cannot be decoded", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same failure that KOV_Ads.GetData throws is turned into null here, because the loader
    /// component catches it and reports it in the log.
    /// </summary>
    [Fact]
    public void The_loader_answers_none_for_an_undecodable_file_and_says_why()
    {
        File.WriteAllBytes(FilePath, [0, 1, 2, 3]);
        var loader = _engine.CreateObject("loader").AddComponent<KOV_Settings>();

        Assert.Null(loader.GetRemoteSettings());
        Assert.True(_log.Contains(LogLevel.Error, "cannot be decoded"));
    }

    [Fact]
    public void An_engine_without_a_data_folder_keeps_the_file_in_memory_for_the_run()
    {
        // This engine has no data folder, so the record can only come back from memory. The call
        // without an argument must find it as well, although the constructor also made an engine,
        // whose folder holds no data file.
        var memory = new Engine();

        Assert.Null(KOV_Ads.GetData(memory));
        KOV_Ads.SaveKOV_DataFile(memory, new KOV_Data { remoteSettings_KOV = new RemoteSettings_KOV { creativeGroup = "m" } });

        Assert.Equal("m", KOV_Ads.GetData(memory)!.remoteSettings_KOV.creativeGroup);
        Assert.Equal("m", KOV_Ads.GetData()!.remoteSettings_KOV.creativeGroup);
    }

    [Fact]
    public void A_data_file_that_cannot_be_written_is_an_error_and_the_old_one_stays()
    {
        KOV_Ads.SaveKOV_DataFile(_engine, new KOV_Data { remoteSettings_KOV = new RemoteSettings_KOV { creativeGroup = "old" } });

        // A folder where the temporary file must go makes the write fail like a full disk.
        Directory.CreateDirectory(FilePath + ".tmp");
        Assert.Throws<KOV_DataFileException>(() => KOV_Ads.SaveKOV_DataFile(_engine, new KOV_Data()));

        // The failed save would have stored an empty group, so reading "old" shows that the
        // existing file was not touched before the write failed.
        Assert.Equal("old", KOV_Ads.GetData(_engine)!.remoteSettings_KOV.creativeGroup);
    }
}
