using Ringshot.Game.Core;
using Ringshot.Platform.Net;
using Ringshot.Platform.Routines;

namespace KOV_Promo;

/// <summary>
/// The promotion queue: a timer that fetches one picture at a time, the apps taken in turn. A
/// fetch starts on the timer, often in the middle of a game, and makes nothing there: the fetches
/// in flight sit in a list, finished downloads are used again, the resolved picture addresses are
/// kept, and a queued promotion is a value.
/// </summary>
public sealed partial class KOV_Settings
{
    /// <summary>Seconds to the next caching tick while the queue is short.</summary>
    public const float ShortQueueTick = 3f;

    /// <summary>Seconds to the next caching tick while the queue is long.</summary>
    public const float LongQueueTick = 10f;

    /// <summary>
    /// One caching tick, rescheduling itself for as long as the component lives: fetch the next
    /// picture and come back in 3 s while the queue holds at most <see cref="maxLimit_IconCached_Ads"/>
    /// entries, otherwise look again in 10 s.
    /// </summary>
    internal void CacheAllAds()
    {
        PrepareAddresses();
        if (iconCached_Ads.Count <= maxLimit_IconCached_Ads)
        {
            CacheIconAd();
            Invoke(nameof(CacheAllAds), ShortQueueTick);
        }
        else
        {
            Invoke(nameof(CacheAllAds), LongQueueTick);
        }
    }

    private void CacheIconAd()
    {
        var prefs = Engine.Preferences;
        if (!IsAdValid(prefs.GetInt(PreferenceKeys.lastAdLoaded_Kov)))
        {
            return;
        }

        var name = targeted_Apps![prefs.GetInt(PreferenceKeys.lastAdLoaded_Kov)];
        var app = FindApp(name);
        if (app is not null && app.imageUrls.Count > 0 && IsTakingInPictures())
        {
            LoadImage(app);
        }

        UpdatePrefabForNextAd();
    }

    // The stored position comes in but is read again from the preferences, as the rotation's own
    // steps read it.
#pragma warning disable IDE0060 // the argument is part of the call's shape, not used
    private bool IsAdValid(int index_)
#pragma warning restore IDE0060
    {
        if (targeted_Apps is null)
        {
            Engine.Log.Info("targeted_Apps is null initializing again wait...");
            GetTargetedAdsList();
        }

        if (targeted_Apps is null || targeted_Apps.Count == 0)
        {
            return false;
        }

        var prefs = Engine.Preferences;
        var position = prefs.GetInt(PreferenceKeys.lastAdLoaded_Kov);

        // A stored position past the end (the list got shorter) or below zero (an edited file) starts over.
        if (position >= targeted_Apps.Count || position < 0)
        {
            prefs.SetInt(PreferenceKeys.lastAdLoaded_Kov, 0);
        }

        return true;
    }

    private void GetTargetedAdsList()
    {
        if (file_Data_Loaded is null)
        {
            return;
        }

        targeted_Apps = PlatformNames(file_Data_Loaded.creativeGroup);
        var own = kOV_Settings_?.gameName ?? string.Empty;
        var at = targeted_Apps.FindIndex(n => string.Equals(n, own, StringComparison.Ordinal));
        if (at >= 0)
        {
            targeted_Apps.RemoveAt(at);
        }

        if (targeted_Apps.Count > 0)
        {
            newGame = targeted_Apps[0];
        }
    }

    private void UpdatePrefabForNextAd()
    {
        var prefs = Engine.Preferences;
        var next = prefs.GetInt(PreferenceKeys.lastAdLoaded_Kov) + 1;
        if (next >= targeted_Apps!.Count)
        {
            next = 0;
        }

        prefs.SetInt(PreferenceKeys.lastAdLoaded_Kov, next);
        prefs.Save();
    }

    /// <summary>Most picture addresses kept resolved; they come from the app list, a handful.</summary>
    private const int MaxKeptAddresses = 64;

    private readonly List<PictureFetch> _fetching = new(4);
    private readonly Stack<Download> _spareDownloads = new(4);
    private readonly Dictionary<string, string> _resolvedAddresses = new(StringComparer.Ordinal);
    private string? _addressesFrom;
    private RoutineHandle _takingIn;

    /// <summary>
    /// Starts fetching one picture of an app: one of its addresses, each with the same chance, is
    /// downloaded, and <see cref="TakeInPictures"/> queues the picture once the download has ended.
    /// </summary>
    private void LoadImage(AppData_Struct gameId)
    {
        var index = Engine.Random.Range(0, gameId.imageUrls.Count);
        var spare = _spareDownloads.Count > 0 ? _spareDownloads.Pop() : null;
        var download = Downloader.For(Engine).GetPicture(ResolvedPictureAddress(gameId.imageUrls[index]), spare);
        _fetching.Add(new PictureFetch(gameId, download, Engine.Time.FrameCount));
    }

    /// <summary>
    /// True while <see cref="TakeInPictures"/> runs, started here the first time; false while the
    /// loader is hidden (its routines cannot run), when no fetch starts.
    /// </summary>
    private bool IsTakingInPictures()
    {
        if (!_takingIn.IsRunning)
        {
            _fetching.Clear();
            _takingIn = StartRoutine(TakeInPictures());
        }

        return _takingIn.IsRunning;
    }

    /// <summary>
    /// Once a frame, for as long as the loader is shown: every fetch whose download has ended
    /// (never in the frame it started) is taken in, in the order they started. A picture goes to
    /// the end of the queue; a failure is kept in <see cref="error_"/>.
    /// </summary>
    private IEnumerator<Wait> TakeInPictures()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            var frame = Engine.Time.FrameCount;
            for (var i = 0; i < _fetching.Count;)
            {
                var fetch = _fetching[i];
                if (!fetch.Download.IsDone || fetch.StartFrame >= frame)
                {
                    i++;
                    continue;
                }

                _fetching.RemoveAt(i);
                _spareDownloads.Push(fetch.Download);
                TakeIn(fetch.App, fetch.Download);
            }
        }
    }

    private void TakeIn(AppData_Struct gameId, Download download)
    {
        if (!download.Succeeded)
        {
            error_ = "Could not download creative " + download.Error;
            return;
        }

        if (download.Picture is not { } picture)
        {
            error_ = "Texture is null";
            return;
        }

        texture_ = picture;
        iconCached_Ads.Add(new Ad_Details_Loaded(gameId.name, StoreLink(gameId), picture));
    }

    /// <summary>
    /// Resolves every picture address of the app list at once, the first tick after the list or its
    /// address changed, rather than each the first time it is drawn.
    /// </summary>
    private void PrepareAddresses()
    {
        if (ReferenceEquals(kOV_Settings_?.urlllApps, _addressesFrom) && _resolvedAddresses.Count > 0)
        {
            return;
        }

        if (file_Data_Loaded?.appsList.gameList is not { } apps)
        {
            return;
        }

        foreach (var app in apps)
        {
            foreach (var address in app.imageUrls)
            {
                _ = ResolvedPictureAddress(address);
            }
        }
    }

    /// <summary>A resolved picture address, kept: resolving one makes objects every time.</summary>
    private string ResolvedPictureAddress(string address)
    {
        var listAddress = kOV_Settings_?.urlllApps;
        if (!ReferenceEquals(listAddress, _addressesFrom))
        {
            _resolvedAddresses.Clear();
            _addressesFrom = listAddress;
        }

        if (_resolvedAddresses.TryGetValue(address, out var resolved))
        {
            return resolved;
        }

        resolved = PictureAddress(address);
        if (_resolvedAddresses.Count < MaxKeptAddresses)
        {
            _resolvedAddresses[address] = resolved;
        }

        return resolved;
    }

    /// <summary>
    /// A picture address from the app list. One given relative to the list (the sample server's,
    /// whose port changes each run) is taken from the app list's own folder.
    /// </summary>
    private string PictureAddress(string address)
    {
        // A bare "/path" reads as a file address on Unix; only a written scheme makes an address absolute.
        if ((Uri.TryCreate(address, UriKind.Absolute, out var absolute) && address.StartsWith(absolute.Scheme + ":", StringComparison.OrdinalIgnoreCase))
            || kOV_Settings_ is null
            || !Uri.TryCreate(kOV_Settings_.urlllApps, UriKind.Absolute, out var list))
        {
            return address;
        }

        return Uri.TryCreate(list, address, out var resolved) ? resolved.AbsoluteUri : address;
    }

    /// <summary>A picture fetch in flight: the app, its download, and the frame it started in.</summary>
    private readonly record struct PictureFetch(AppData_Struct App, Download Download, long StartFrame);
}
