using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Ads;

/// <summary>
/// The game's handlers of one ad format's events, made once and hooked onto each ad object of the
/// format in turn: <see cref="Attach"/> onto a new one, <see cref="Detach"/> off one that is let
/// go, so a fresh ad object after every showing costs no new handlers. Each event gets its
/// <see cref="AdEventResponse"/>: its line in the log (a failure's at warning level, with the
/// network's message), then what the wrapper does next. Main thread only, as the events are.
/// </summary>
internal sealed class AdHandlers
{
    private readonly Log _log;
    private readonly EventHandler _loaded;
    private readonly EventHandler<AdErrorEventArgs> _failedToLoad;
    private readonly EventHandler _opening;
    private readonly EventHandler _closed;
    private readonly EventHandler _leavingApplication;
    private readonly EventHandler<AdErrorEventArgs> _failedToShow;
    private readonly EventHandler<RewardEventArgs> _earnedReward;

    public AdHandlers(Log log)
    {
        _log = log;
        _loaded = (_, _) => Respond(Loaded);
        _failedToLoad = (_, args) => RespondToFailure(FailedToLoad, args.Message);
        _opening = (_, _) => Respond(Opening);
        _closed = (_, _) => Respond(Closed);
        _leavingApplication = (_, _) => Respond(LeavingApplication);
        _failedToShow = (_, args) => RespondToFailure(FailedToShow, args.Message);
        _earnedReward = (_, _) => RespondAfter(EarnedReward);
    }

    /// <summary>A load was answered with an ad.</summary>
    public AdEventResponse? Loaded { get; init; }

    /// <summary>A load was answered without one.</summary>
    public AdEventResponse? FailedToLoad { get; init; }

    /// <summary>The ad is on screen (a banner: its advertiser's page opened).</summary>
    public AdEventResponse? Opening { get; init; }

    /// <summary>The ad went away (a banner: the player came back).</summary>
    public AdEventResponse? Closed { get; init; }

    /// <summary>The app is left for the advertiser (banner, interstitial).</summary>
    public AdEventResponse? LeavingApplication { get; init; }

    /// <summary>A show could not happen (rewarded ad).</summary>
    public AdEventResponse? FailedToShow { get; init; }

    /// <summary>The player earned the reward (rewarded ad). Here the wrapper's step comes first: the ad is loaded again before the line.</summary>
    public AdEventResponse? EarnedReward { get; init; }

    /// <summary>Hooks the handlers onto every event <paramref name="ad"/> has.</summary>
    public void Attach(MobileAd ad)
    {
        ad.Loaded += _loaded;
        ad.FailedToLoad += _failedToLoad;
        switch (ad)
        {
            case BannerAd banner:
                banner.Opening += _opening;
                banner.Closed += _closed;
                banner.LeavingApplication += _leavingApplication;
                break;
            case InterstitialAd interstitial:
                interstitial.Opening += _opening;
                interstitial.Closed += _closed;
                interstitial.LeavingApplication += _leavingApplication;
                break;
            case RewardedAd rewarded:
                rewarded.Opening += _opening;
                rewarded.FailedToShow += _failedToShow;
                rewarded.UserEarnedReward += _earnedReward;
                rewarded.Closed += _closed;
                break;
        }
    }

    /// <summary>Takes the handlers off <paramref name="ad"/>: it no longer reports into the game.</summary>
    public void Detach(MobileAd ad)
    {
        ad.Loaded -= _loaded;
        ad.FailedToLoad -= _failedToLoad;
        switch (ad)
        {
            case BannerAd banner:
                banner.Opening -= _opening;
                banner.Closed -= _closed;
                banner.LeavingApplication -= _leavingApplication;
                break;
            case InterstitialAd interstitial:
                interstitial.Opening -= _opening;
                interstitial.Closed -= _closed;
                interstitial.LeavingApplication -= _leavingApplication;
                break;
            case RewardedAd rewarded:
                rewarded.Opening -= _opening;
                rewarded.FailedToShow -= _failedToShow;
                rewarded.UserEarnedReward -= _earnedReward;
                rewarded.Closed -= _closed;
                break;
        }
    }

    private void Respond(AdEventResponse? response)
    {
        if (response is not null)
        {
            _log.Info(response.Line);
            response.Then?.Invoke();
        }
    }

    private void RespondToFailure(AdEventResponse? response, string message)
    {
        if (response is not null)
        {
            _log.Warning(response.Line + message);
            response.Then?.Invoke();
        }
    }

    private void RespondAfter(AdEventResponse? response)
    {
        if (response is not null)
        {
            response.Then?.Invoke();
            _log.Info(response.Line);
        }
    }
}
