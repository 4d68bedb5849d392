using Ringshot.Platform.Net;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.Serialization;

namespace KOV_Promo;

/// <summary>
/// The cross-promotion loader. Each time it is enabled it downloads, one after the other, the
/// game's remote settings, the creative group they name and the app list, keeps the three in the
/// local data file, and from then on fills a short queue of promotions (picture, name, store
/// address) of the apps the creative group lists, taken in turn. The game side asks it for the
/// remote settings, the next promotion, the new-game app and this game's rating address.
/// </summary>
/// <remarks>
/// Nothing is retried: a failed download or an unreadable file stops the chain until the next
/// enable. Names from downloaded data are escaped before they go into an address, store addresses
/// from downloaded data open only when they are http or https, and pictures come only from public
/// addresses (or from the app list's own server when it is local).
/// </remarks>
public sealed partial class KOV_Settings : Behaviour
{
    /// <summary>File name of the remote settings in progress and failure texts.</summary>
    public const string RemoteSettingsFile = "AppRemoteSettings";

    /// <summary>File name of the creative group in progress and failure texts.</summary>
    public const string CreativeGroupFile = "CreativeGroup";

    /// <summary>File name of the app list in progress and failure texts.</summary>
    public const string AppsListFile = "AppsList";

    /// <summary>Progress ("CreativeGroups", "AppsList") or the last failure text.</summary>
    public string? error_;

    /// <summary>"none" until a start ends: "true" once all three files are in, "false" after a failure.</summary>
    public string isInitializing = "none";

    /// <summary>The settings record, loaded each time the component is enabled.</summary>
    public KOV_Settings_Data? kOV_Settings_;

    /// <summary>The three files of this start are in, and the data file is written and read back.</summary>
    public bool isInitialized;

    /// <summary>The last promotion picture downloaded.</summary>
    public Texture? texture_;

    /// <summary>The record this start's downloads fill.</summary>
    public KOV_Data kOV_Data_ = new();

    /// <summary>Promotions ready to show, oldest first; room for a full queue and the fetches still in flight, so a queue filling during a game grows nothing.</summary>
    public List<Ad_Details_Loaded> iconCached_Ads = new(16);

    /// <summary>Queue length up to which another picture is fetched.</summary>
    public int maxLimit_IconCached_Ads = 5;

    /// <summary>The working data: the record read back from the data file.</summary>
    public KOV_Data? file_Data_Loaded;

    /// <summary>Names of the apps to promote on this platform, this game taken out; none until the first caching tick.</summary>
    public List<string>? targeted_Apps;

    /// <summary>The app the new-game button opens: the first of <see cref="targeted_Apps"/>.</summary>
    public string newGame = string.Empty;

    /// <summary>
    /// True on iOS, where the iOS members (<c>appNames_IOS</c>, <c>appStoreLink</c>) are used; on
    /// every other platform, the desktop included, the Android ones are.
    /// </summary>
    public bool runningOnIos;

    /// <summary>
    /// The remote settings: this start's once it is complete, otherwise those of the data file left
    /// by an earlier run. None, with "KOV SDK not initialize" in the log, when there is no such
    /// file; none, with the reason logged, when it cannot be read.
    /// </summary>
    public RemoteSettings_KOV? GetRemoteSettings()
    {
        if (isInitialized && file_Data_Loaded is not null)
        {
            return file_Data_Loaded.remoteSettings_KOV;
        }

        try
        {
            file_Data_Loaded = KOV_Ads.GetData(Engine);
        }
        catch (KOV_DataFileException ex)
        {
            Engine.Log.Error(ex.Message);
            return null;
        }

        if (file_Data_Loaded is not null)
        {
            return file_Data_Loaded.remoteSettings_KOV;
        }

        Engine.Log.Info("KOV SDK not initialize");
        return null;
    }

    /// <summary>This game's store address (by the platform rule) from the app list; empty when the list has no entry with its name.</summary>
    public string GetRateGameLink()
    {
        var own = FindApp(kOV_Settings_?.gameName);
        return own is null ? string.Empty : StoreLink(own);
    }

    /// <summary>Opens the store page of <see cref="newGame"/>; nothing when there is none or the app list lacks it.</summary>
    public void ShowNewGameAd()
    {
        if (newGame.Length == 0)
        {
            return;
        }

        var app = FindApp(newGame);
        if (app is not null)
        {
            Engine.Web.Open(StoreLink(app), fromOutsideData: true);
        }
    }

    /// <summary>Takes the oldest ready promotion out of the queue; none when the queue is empty.</summary>
    public Ad_Details_Loaded? GetIconGameAd()
    {
        if (iconCached_Ads.Count == 0)
        {
            return null;
        }

        var oldest = iconCached_Ads[0];
        iconCached_Ads.RemoveAt(0);
        return oldest;
    }

    /// <summary>This game's name from the settings.</summary>
    public string GetGameName() => kOV_Settings_?.gameName ?? string.Empty;

    /// <summary>The data file's record (no caller in the game).</summary>
    public KOV_Data? GetData_KOV() => KOV_Ads.GetData(Engine);

    /// <inheritdoc />
    protected override void OnCreate() => PrepareInvoke(nameof(CacheAllAds), CacheAllAds);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        kOV_Settings_ = KOV_Settings_Data.Load(Engine);

        // Pictures named by the app list come from public addresses only, or from the app list's
        // own server when that server is local (the sample server, a test server).
        Downloader.For(Engine).TrustLocalServer(kOV_Settings_.urlllApps);
        InitRemoteSettings();
    }

    private void InitRemoteSettings()
    {
        isInitialized = false;
        var name = kOV_Settings_?.gameName ?? string.Empty;
        if (name.Length == 0)
        {
            Engine.Log.Error("Game Name Is missing");
            return;
        }

        var file = Uri.EscapeDataString(name.Replace(" ", "_", StringComparison.Ordinal)) + ".txt";
        StartRoutine(LoadFile(kOV_Settings_!.urlRemoteSettings + file, RemoteSettingsFile));
    }

    private void InitCreativeGroup()
    {
        // The group's name comes from the server: escaped, it stays one file name in the folder.
        var group = Uri.EscapeDataString(kOV_Data_.remoteSettings_KOV.creativeGroup);
        StartRoutine(LoadFile(kOV_Settings_!.urlCreativesGroups + group + ".txt", CreativeGroupFile));
    }

    private void InitAllAppsData() => StartRoutine(LoadFile(kOV_Settings_!.urlllApps, AppsListFile));

    private IEnumerator<Wait> LoadFile(string url, string filename)
    {
        var download = Downloader.For(Engine).GetText(url);
        yield return Wait.For(download);
        if (!download.Succeeded)
        {
            error_ = "Could not download file: " + filename + download.Error;
            isInitializing = "false";
            Engine.Log.Warning(error_);
            yield break;
        }

        ReadDataFiles(download.Text ?? string.Empty, filename);
    }

    private void ReadDataFiles(string text, string filename)
    {
        string problem;
        try
        {
            switch (filename)
            {
                case RemoteSettingsFile:
                    if (!JsonMapper.TryRead(text, PromoJson.Mapped.RemoteSettings_KOV, out var remote, out problem))
                    {
                        break;
                    }

                    kOV_Data_.remoteSettings_KOV = remote;
                    InitCreativeGroup();
                    return;
                case CreativeGroupFile:
                    if (!JsonMapper.TryRead(text, PromoJson.Mapped.CreativeGroup, out var group, out problem))
                    {
                        break;
                    }

                    kOV_Data_.creativeGroup = group;
                    error_ = "CreativeGroups";
                    InitAllAppsData();
                    return;
                case AppsListFile:
                    if (!JsonMapper.TryRead(text, PromoJson.Mapped.AppsList, out var apps, out problem))
                    {
                        break;
                    }

                    kOV_Data_.appsList = apps;
                    error_ = "AppsList";
                    KOV_Ads.SaveKOV_DataFile(Engine, kOV_Data_);
                    file_Data_Loaded = KOV_Ads.GetData(Engine) ?? throw new KOV_DataFileException("The promotion data file was not there when read back.");
                    CacheAllAds();
                    isInitialized = true;
                    isInitializing = "true";
                    return;
                default:
                    return;
            }
        }
        catch (KOV_DataFileException ex)
        {
            problem = ex.Message;
        }

        error_ = "Could not parse config file";
        isInitializing = "false";
        Engine.Log.Warning("Could not parse config file");
        Engine.Log.Info($"{filename}: {problem}");
    }

    private AppData_Struct? FindApp(string? name)
    {
        if (name is null || file_Data_Loaded is null)
        {
            return null;
        }

        foreach (var app in file_Data_Loaded.appsList.gameList)
        {
            if (string.Equals(app.name, name, StringComparison.Ordinal))
            {
                return app;
            }
        }

        return null;
    }

    private string StoreLink(AppData_Struct app) => runningOnIos ? app.appStoreLink : app.playStoreLink;

    private List<string> PlatformNames(CreativeGroup group) => runningOnIos ? group.appNames_IOS : group.appNames_GP;
}
