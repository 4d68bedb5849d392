using Ringshot.Platform.Input;

namespace Ringshot.Bot;

/// <summary>
/// A full-window ad, which covers everything: the rewarded video the bot meant to watch is
/// watched, one it meant to skip is closed a while in, and any other ad is closed with its button
/// or with Escape. Each ad is decided on once, as it comes up.
/// </summary>
internal sealed class AdAnswer
{
    private readonly SceneView _view;
    private readonly BotChances _chances;
    private readonly RewardedVideo _video;
    private readonly Action _closedEarly;

    private bool _decided;
    private bool _byEscape;
    private int _closeEarlyAfter;
    private int _shownFrames;

    public AdAnswer(SceneView view, BotChances chances, RewardedVideo video)
    {
        _view = view;
        _chances = chances;
        _video = video;
        _closedEarly = video.Drop;
    }

    /// <summary>An ad is up and not closed.</summary>
    public bool IsUp => _view.Ads.Overlay is { IsClosed: false };

    /// <summary>Every frame: counts how long the ad on screen has shown; once none shows, the next is decided on afresh.</summary>
    public void Follow()
    {
        if (_view.Ads.IsShowingAd)
        {
            _shownFrames++;
            return;
        }

        _decided = false;
        _shownFrames = 0;
    }

    public Move Answer()
    {
        var ad = _view.Ads.Overlay!;
        if (!_decided)
        {
            _decided = true;
            _byEscape = _chances.Want(BotPath.AdClosedWithEscape);
            _closeEarlyAfter = _chances.Range(30, 150);
        }

        if (ad.IsRewarded && _video.WatchedToEnd)
        {
            return default;
        }

        if (ad.IsRewarded && _video.ClosedEarly)
        {
            if (_shownFrames < _closeEarlyAfter || !SceneView.CanTap(ad.CloseButton))
            {
                return default;
            }

            return Move.Tap(ad.CloseButton, BotPath.VideoClosedEarly, _closedEarly);
        }

        // Escape only while the ad has time left: pressed as it ends by itself, it would ask to quit.
        if (_byEscape && ad.SecondsLeft > 0.5f)
        {
            return Move.Press(Key.Escape, BotPath.AdClosedWithEscape);
        }

        return SceneView.CanTap(ad.CloseButton) ? Move.Tap(ad.CloseButton) : default;
    }
}
