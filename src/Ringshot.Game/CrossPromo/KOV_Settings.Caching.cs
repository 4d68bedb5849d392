using Ringshot.Game.Core;
using Ringshot.Platform.Net;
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
            StartRoutine(LoadImage(app));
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

    private IEnumerator<Wait> LoadImage(AppData_Struct gameId)
    {
        // Every address of the app has the same chance.
        var index = Engine.Random.Range(0, gameId.imageUrls.Count);
        var download = Downloader.For(Engine).GetPicture(PictureAddress(gameId.imageUrls[index]));
        yield return Wait.For(download);
        if (!download.Succeeded)
        {
            error_ = "Could not download creative " + download.Error;
            yield break;
        }

        var picture = download.Picture;
        if (picture is null)
        {
            error_ = "Texture is null";
            yield break;
        }

        texture_ = picture;
        iconCached_Ads.Add(new Ad_Details_Loaded { label = gameId.name, appURL = StoreLink(gameId), texture = picture });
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
