using Ringshot.Platform;

namespace Ringshot.Services.Ads;

/// <summary>
/// An ad object of the mobile ads network for one ad unit: it loads an ad, reports whether one is
/// loaded, and is destroyed when no longer wanted. Every outcome arrives as an event on the main
/// thread on a later frame. A new load replaces whatever the object held or was waiting for.
/// </summary>
public abstract class MobileAd
{
    private int _generation;
    private string? _noFillMessage;

    private protected MobileAd(MobileAdsSdk sdk, string adUnitId)
    {
        Sdk = sdk;
        AdUnitId = adUnitId ?? string.Empty;
    }

    /// <summary>A load was answered with an ad.</summary>
    public event EventHandler? Loaded;

    /// <summary>A load was answered without an ad; the message says why.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>The ad unit this object loads from.</summary>
    public string AdUnitId { get; private set; }

    /// <summary>True once <see cref="Destroy"/> ran: the object does nothing from then on.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from a load until its answer.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>How many loads were asked of this object.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The request of the last load.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>What kind of ad this is, for messages ("interstitial", ...).</summary>
    public abstract string Format { get; }

    private protected MobileAdsSdk Sdk { get; }

    /// <summary>Why a load found no ad, made once per object.</summary>
    private string NoFillMessage => _noFillMessage ??= $"No {Format} was available for ad unit '{AdUnitId}' (no fill).";

    private protected bool HasAd { get; set; }

    /// <summary>True when an ad is loaded and not yet used.</summary>
    public bool IsLoaded() => HasAd && !IsDestroyed && !IsHeldBack;

    /// <summary>True while the network holds a loaded ad back (an interstitial within the frequency cap).</summary>
    private protected virtual bool IsHeldBack => false;

    /// <summary>Asks the network for an ad; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Sdk.Services.Engine.Log.Warning($"The {Format} of ad unit '{AdUnitId}' was asked to load after it was destroyed; nothing is loaded.");
            return;
        }

        var generation = ++_generation;
        LoadCount++;
        LastRequest = request;
        IsLoading = true;
        HasAd = false;
        Sdk.NotifyLoadRequested(this);

        var scheduler = Sdk.Services.Scheduler;
        if (Sdk.LoadProblem(AdUnitId) is { } problem)
        {
            // Checked on the device, so the answer comes at once (on the next frame).
            FailSoon(generation, $"Cannot load the {Format}: {problem}.");
            return;
        }

        // The answers carry the load's generation: an answer to an older load is dropped.
        var latency = Sdk.Services.Settings.LoadLatencySeconds;
        if (Sdk.Services.DrawFill())
        {
            scheduler.After(latency, static (ad, g) => ((MobileAd)ad).Complete(g), this, generation);
        }
        else
        {
            scheduler.After(latency, static (ad, g) => ((MobileAd)ad).Fail(g, ((MobileAd)ad).NoFillMessage), this, generation);
        }
    }

    // Its own method: a lambda capturing the load's locals would make its closure on every load.
    private void FailSoon(int generation, string message) =>
        Sdk.Services.Scheduler.After(0f, () => Fail(generation, message));

    /// <summary>Lets the object go: a pending load is dropped, a shown ad is taken off the screen, no event follows.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        _generation++;
        IsLoading = false;
        HasAd = false;
        OnDestroyed();
    }

    /// <summary>
    /// Makes a destroyed object new again for <paramref name="adUnitId"/>: no handlers, nothing
    /// loaded, no load counted. Answers still on their way to its old life are dropped (their
    /// generation is over).
    /// </summary>
    private protected virtual void Revive(string adUnitId)
    {
        adUnitId ??= string.Empty;
        if (!string.Equals(adUnitId, AdUnitId, StringComparison.Ordinal))
        {
            _noFillMessage = null;
        }

        AdUnitId = adUnitId;
        Loaded = null;
        FailedToLoad = null;
        IsDestroyed = false;
        IsLoading = false;
        HasAd = false;
        LoadCount = 0;
        LastRequest = null;
    }

    /// <summary>The object is being destroyed.</summary>
    private protected virtual void OnDestroyed()
    {
    }

    /// <summary>An ad has just been loaded (before <see cref="Loaded"/> is raised).</summary>
    private protected virtual void OnAdLoaded()
    {
    }

    private void Complete(int generation)
    {
        if (generation != _generation || IsDestroyed)
        {
            return;
        }

        IsLoading = false;
        HasAd = true;
        OnAdLoaded();
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private void Fail(int generation, string message)
    {
        if (generation != _generation || IsDestroyed)
        {
            return;
        }

        IsLoading = false;
        FailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    }
}
