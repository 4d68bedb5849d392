using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Services.Ads;

namespace Ringshot.Desktop.Running;

/// <summary>
/// Tells the statistics which frames are steady play: a game running (shooting allowed, not
/// over) with no full-window ad up, at the previous frame's start, this frame's start and still
/// at its end. The frame in which shooting opens still belongs to the game's start (the HUD's
/// controls come up in the next one, and a routine they start may allocate). The controller is
/// looked up, never made, and kept once found.
/// </summary>
internal sealed class SteadyPlay(Engine engine)
{
    private readonly AdServices _ads = AdServices.For(engine);
    private GameManager? _game;
    private bool _before;
    private bool _beforePrevious;

    /// <summary>Call right before a tick.</summary>
    public void BeforeTick()
    {
        _beforePrevious = _before;
        _before = IsPlaying();
    }

    /// <summary>Call right after the tick: true when the whole frame was steady play.</summary>
    public bool AfterTick() => _beforePrevious && _before && IsPlaying();

    private bool IsPlaying()
    {
        if (_game is null || _game.IsDestroyed)
        {
            _game = engine.FindFirst<GameManager>();
        }

        return _game is { isGameOver: false } && CanvasManager.game_start && !_ads.IsShowingAd;
    }
}
