using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Platform.Rendering;

namespace Ringshot.Game.Screens;

/// <summary>The two end-of-game camera animations.</summary>
public partial class CanvasManager
{
    /// <summary>Each of the three stretches of the fail flash.</summary>
    private const float FlashStepTime = 0.3f;

    private Camera? _flashCamera;
    private Color _flashBackColor;
    private readonly Action _flashBack;

    /// <summary>
    /// The failure ending: shooting stops, the unlock button grows (or pulses), the game-over
    /// panel shows, and the camera background flashes from the background colour taken now to the
    /// fail colour in 0.3 s, holds 0.3 s and returns in 0.3 s. <paramref name="impactPosition"/>
    /// plays no part.
    /// </summary>
    public void AnimationCameraGameOver(Vector3 impactPosition)
    {
        _ = impactPosition;
        game_start = false;
        if (GameManager.Instance is { } gm)
        {
            gm.canShoot = false;
        }

        ShowButtonUnlock();
        var constant = Constant.Instance;
        var startColor = constant?.BackgroundColor ?? default;
        var failColor = constant?.FailColor ?? default;
        level_unsuccess_popup?.SetActive(true);
        if (Engine.FindFirst<Camera>() is not { } camera)
        {
            return;
        }

        camera.BackgroundColor = startColor;
        _flashCamera = camera;
        _flashBackColor = startColor;
        Engine.Tweens.ColorTo(camera, failColor, FlashStepTime)
            .OnComplete(_flashBack);
    }

    // The way back of the fail flash; what it needs waits in fields, so the ending makes no closure.
    private void FlashBack()
    {
        if (_flashCamera is { } camera)
        {
            Engine.Tweens.ColorTo(camera, _flashBackColor, FlashStepTime).SetDelay(FlashStepTime);
        }
    }

    /// <summary>
    /// The success ending: shooting stops, the unlock button shrinks away, the camera background
    /// goes from the background colour to the success colour in 0.1 s and stays there, and the
    /// level-complete panel shows.
    /// </summary>
    public void AnimationCameraSuccess()
    {
        game_start = false;
        if (buttonUnlock is not null)
        {
            ScaleUnlockButton(Vector3.Zero);
        }

        if (GameManager.Instance is { } gm)
        {
            gm.canShoot = false;
        }

        if (Engine.FindFirst<Camera>() is { } camera && Constant.Instance is { } constant)
        {
            camera.BackgroundColor = constant.BackgroundColor;
            Engine.Tweens.ColorTo(camera, constant.SuccessColor, 0.1f);
        }

        level_success_popup?.SetActive(true);
    }
}
