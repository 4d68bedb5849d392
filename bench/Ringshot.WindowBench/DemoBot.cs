using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Game.DevTools;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.UI;

namespace Ringshot.WindowBench;

/// <summary>
/// Keeps a game going for the benchmarks: it taps play or the first button of an end-of-game
/// panel, fires whenever the lane through the rings looks clear, and takes the fireball when
/// it is ready, so the field is busy with balls, impacts and breaks. Scene lookups only.
/// </summary>
internal sealed class DemoBot : IInputSource
{
    private static readonly Vector2 FirePoint = new(540f, 1000f);
    private readonly Engine _engine;
    private readonly LaneWatcher _watcher = new();
    private int _cooldown;
    private Vector2 _tap;
    private int _tapFrames;

    public DemoBot(Engine engine) => _engine = engine;

    public void Sample(long frame, RawInput state)
    {
        state.PointerDown = false;
        if (_tapFrames > 0)
        {
            // A tap: down for a few frames, then up.
            _tapFrames--;
            state.PointerPosition = _tap;
            state.PointerDown = _tapFrames > 1;
            return;
        }

        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }

        var screens = _engine.FindFirst<CanvasManager>();
        var game = _engine.FindFirst<GameManager>();
        if (screens is null || game is null)
        {
            return;
        }

        if (Shown(screens.level_success_popup) && TapOn(screens.level_complete_next))
        {
            return;
        }

        if (Shown(screens.level_unsuccess_popup) && TapOn(screens.level_incomplete_retry))
        {
            return;
        }

        if (Shown(screens.main_menu) && TapOn(screens.play))
        {
            return;
        }

        if (game.fireBallButton?.GetComponentInChildren<UiButton>() is { CanClick: true } fire && frame % 240 == 0 && TapOn(fire))
        {
            return;
        }

        state.PointerPosition = FirePoint;
        state.PointerDown = CanvasManager.game_start && _watcher.IsClear(game);
    }

    private static bool Shown(Platform.Scene.SceneObject? o) => o is { ActiveInHierarchy: true };

    private bool TapOn(UiButton? button)
    {
        if (button is not { CanClick: true })
        {
            return false;
        }

        _tap = button.GetScreenRect().Center;
        _tapFrames = 4;
        _cooldown = 45;
        _watcher.Reset();
        return true;
    }
}
