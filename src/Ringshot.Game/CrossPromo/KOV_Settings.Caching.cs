using Ringshot.Game.Core;
using Ringshot.Platform.Net;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Routines;

namespace KOV_Promo;

/// <summary>The promotion queue: a timer that fetches one picture at a time, the apps taken in turn.</summary>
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
        if (app is not null && app.imageUrls.Count > 0)
        {
            var fetch = _resting.Count > 0 ? _resting.Pop() : new PictureFetch(this);
            fetch.Begin(app);
            StartRoutine(fetch);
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

    private readonly Stack<PictureFetch> _resting = new(2);
    private readonly Dictionary<string, string> _resolvedAddresses = new(StringComparer.Ordinal);
    private string? _addressesFrom;
    private Ad_Details_Loaded[]? _details;
    private int _nextDetails;

    /// <summary>
    /// A queue entry for a fetched picture. The entries are made once and used in turn, a full
    /// round of twice the queue's length: the game reads one at once when it shows it, long
    /// before it comes round again, and caching pictures then makes nothing.
    /// </summary>
    private Ad_Details_Loaded NextDetails()
    {
        var round = 2 * (Math.Max(0, maxLimit_IconCached_Ads) + 2);
        if (_details is null || _details.Length != round)
        {
            _details = new Ad_Details_Loaded[round];
            for (var i = 0; i < round; i++)
            {
                _details[i] = new Ad_Details_Loaded();
            }

            _nextDetails = 0;
            iconCached_Ads.Capacity = Math.Max(iconCached_Ads.Capacity, round);
        }

        var details = _details[_nextDetails];
        _nextDetails = (_nextDetails + 1) % round;
        return details;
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

    private void Cached(AppData_Struct app, Texture picture)
    {
        texture_ = picture;
        var details = NextDetails();
        details.label = app.name;
        details.appURL = StoreLink(app);
        details.texture = picture;
        iconCached_Ads.Add(details);
    }

    /// <summary>
    /// Fetches one picture of an app and queues it, as a reusable routine (one starts every
    /// caching tick): the first step picks one of the app's addresses (each has the same chance)
    /// and starts the download in the download object it keeps, the second takes the outcome.
    /// </summary>
    private sealed class PictureFetch(KOV_Settings owner) : ReusableRoutine
    {
        private readonly KOV_Settings _owner = owner;
        private AppData_Struct? _app;
        private Download? _download;

        public void Begin(AppData_Struct app)
        {
            _app = app;
            Restart();
        }

        protected override bool Step(int step, out Wait wait)
        {
            wait = default;
            var app = _app!;
            if (step == 0)
            {
                var index = _owner.Engine.Random.Range(0, app.imageUrls.Count);
                _download = Downloader.For(_owner.Engine).GetPicture(_owner.ResolvedPictureAddress(app.imageUrls[index]), _download);
                wait = Wait.For(_download);
                return true;
            }

            var download = _download!;
            if (!download.Succeeded)
            {
                _owner.error_ = "Could not download creative " + download.Error;
                return false;
            }

            if (download.Picture is not { } picture)
            {
                _owner.error_ = "Texture is null";
                return false;
            }

            _owner.Cached(app, picture);
            return false;
        }

        protected override void OnReleased()
        {
            _app = null;
            _owner._resting.Push(this);
        }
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
}
