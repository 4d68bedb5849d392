using Ringshot.Platform;

namespace Ringshot.Services.Ads;

/// <summary>
/// Puts one ad at a time on screen for both networks. A show reserves the screen at once; the
/// overlay itself appears on a later frame, and every outcome reaches the ad object through the
/// scheduler, on a later frame still.
/// </summary>
internal sealed class AdPresenter
{
    private readonly AdServices _services;
    private IAdOverlayClient? _client;
    private AdOverlay? _spare;
    private bool _pausedAudio;
    private Opening? _opening;
    private int _openGeneration;

    public AdPresenter(AdServices services) => _services = services;

    /// <summary>The overlay on screen, if any.</summary>
    public AdOverlay? Current { get; private set; }

    /// <summary>True from a show until its overlay closes: a second ad cannot show meanwhile.</summary>
    public bool IsBusy => _client is not null;

    /// <summary>Reserves the screen and opens an overlay on a later frame; false when another ad holds it.</summary>
    public bool TryPresent(IAdOverlayClient client, string network, float seconds, bool rewarded, bool pauseAudio)
    {
        if (_client is not null)
        {
            return false;
        }

        // The overlay's set-up waits here for the frame it opens in; the generation tells that
        // frame's event from one of a show that was dismissed before it opened.
        _client = client;
        _opening = new Opening(client, network, seconds, rewarded, pauseAudio);
        _services.Scheduler.After(0f, static (p, g) => ((AdPresenter)p).OpenPending(g), this, ++_openGeneration);
        return true;
    }

    /// <summary>Takes the overlay of <paramref name="client"/> away without telling it (its ad object was destroyed).</summary>
    public void Dismiss(IAdOverlayClient client)
    {
        if (!ReferenceEquals(_client, client))
        {
            return;
        }

        TearDown();
    }

    /// <summary>The overlay's close button, or its countdown running out.</summary>
    internal void Finish(AdOverlay overlay, bool watchedToEnd)
    {
        if (!ReferenceEquals(overlay, Current))
        {
            return;
        }

        var client = _client!;
        if (!overlay.IsRewarded)
        {
            _services.NoteInterstitialClosed();
        }

        TearDown();
        _services.Scheduler.After(0f, static (c, watched) => ((IAdOverlayClient)c).OnOverlayClosed(watched != 0), client, watchedToEnd ? 1 : 0);
    }

    /// <summary>The overlay's "Learn more" button.</summary>
    internal void LeaveApp(AdOverlay overlay)
    {
        if (ReferenceEquals(overlay, Current) && _client is { } client)
        {
            _services.Scheduler.After(0f, static (c, _) => ((IAdOverlayClient)c).OnOverlayLeftApp(), client, 0);
        }
    }

    private void OpenPending(int generation)
    {
        if (generation != _openGeneration || _opening is not { } o)
        {
            return;
        }

        _opening = null;
        Open(o.Client, o.Network, o.Seconds, o.Rewarded, o.PauseAudio);
    }

    private void Open(IAdOverlayClient client, string network, float seconds, bool rewarded, bool pauseAudio)
    {
        // The ad object may have been destroyed between the show and this frame.
        if (!ReferenceEquals(_client, client))
        {
            return;
        }

        var engine = _services.Engine;
        var order = _services.Settings.OverlaySortingOrder;
        if (_spare is { IsDestroyed: false } spare)
        {
            _spare = null;
            spare.Reuse(network, seconds, rewarded, order);
            Current = spare;
        }
        else
        {
            Current = AdOverlay.Create(engine, this, network, seconds, rewarded, order);
        }

        if (pauseAudio && !engine.Audio.Paused)
        {
            engine.Audio.Paused = true;
            _pausedAudio = true;
        }

        client.OnOverlayOpened();
    }

    private void TearDown()
    {
        var engine = _services.Engine;
        if (Current is { } overlay)
        {
            overlay.MarkClosed();
            overlay.SceneObject.SetActive(false);
            _spare = overlay;
            Current = null;
        }

        if (_pausedAudio)
        {
            _pausedAudio = false;

            // The app itself may have gone to the background meanwhile: its pause stays.
            if (!engine.IsPaused)
            {
                engine.Audio.Paused = false;
            }
        }

        _client = null;
        _opening = null;
    }

    /// <summary>What a show asked for, until its overlay opens.</summary>
    private readonly record struct Opening(IAdOverlayClient Client, string Network, float Seconds, bool Rewarded, bool PauseAudio);
}
