using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Services.Ads;

namespace Ringshot.Desktop.Running;

/// <summary>
/// Tells the statistics which frames are steady play: a game running (shooting allowed, not
/// over) with no full-window ad up, at the frame's start and still at its end. The controller is
/// looked up, never made, and kept once found.
/// </summary>
internal sealed class SteadyPlay(Engine engine)
{
    private readonly AdServices _ads = AdServices.For(engine);
    private GameManager? _game;
    private bool _before;

    /// <summary>Call right before a tick.</summary>
    public void BeforeTick() => _before = IsPlaying();

    /// <summary>Call right after the tick: true when the whole frame was steady play.</summary>
    public bool AfterTick() => _before && IsPlaying();

    private bool IsPlaying()
    {
        if (_game is null || _game.IsDestroyed)
        {
            _game = engine.FindFirst<GameManager>();
        }

        return _game is { isGameOver: false } && CanvasManager.game_start && !_ads.IsShowingAd;
    }
}
