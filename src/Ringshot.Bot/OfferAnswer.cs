namespace Ringshot.Bot;

/// <summary>
/// The revive offer: perhaps a rewarded video first (watched to its end, or closed early), then
/// hearts when the stock allows it, else decline. The choice of a video is made once per offer,
/// when the offer has come in.
/// </summary>
internal sealed class OfferAnswer
{
    private readonly SceneView _view;
    private readonly BotChances _chances;
    private readonly RewardedVideo _video;
    private readonly Action _videoTapped;

    private bool _decided;

    public OfferAnswer(SceneView view, BotChances chances, RewardedVideo video)
    {
        _view = view;
        _chances = chances;
        _video = video;
        _videoTapped = video.MarkTapped;
    }

    /// <summary>The offer is up over the game-over panel.</summary>
    public bool IsUp => SceneView.IsShown(_view.Revive?.popUp);

    /// <summary>Another screen is in front: the next offer is decided on afresh.</summary>
    public void Forget() => _decided = false;

    /// <summary>Play goes on: a video watched to its end is counted if it revived the game, and the offer is forgotten.</summary>
    public void Leave()
    {
        if (_video.Revived)
        {
            _chances.Counted(BotPath.VideoWatched);
        }

        _video.Forget();
        _decided = false;
    }

    public Move Answer()
    {
        var offer = _view.Revive!;
        if (!_decided && !SceneView.CanTap(offer.closeButton))
        {
            // The offer is still coming in; the bot looks at it once it is there.
            return default;
        }

        if (!_decided)
        {
            _decided = true;
            _video.Forget();
            if (SceneView.CanTap(offer.watchVideoButton))
            {
                if (_chances.Want(BotPath.VideoWatched))
                {
                    _video.WatchToEnd();
                }
                else if (_chances.Want(BotPath.VideoClosedEarly))
                {
                    _video.CloseEarly();
                }
            }
        }

        if (_video.Meant)
        {
            if (SceneView.CanTap(offer.watchVideoButton))
            {
                return Move.Tap(offer.watchVideoButton!, null, _videoTapped);
            }

            // The video went before the bot got to it.
            _video.Drop();
        }

        if (_video.Tapped && _view.Ads.IsShowingAd)
        {
            return default;
        }

        if (offer.heartButton is { } hearts && SceneView.CanTap(hearts))
        {
            return Move.Tap(hearts);
        }

        return SceneView.CanTap(offer.closeButton) ? Move.Tap(offer.closeButton!) : default;
    }
}
