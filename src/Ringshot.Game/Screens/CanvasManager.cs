using System.Numerics;
using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>The main screen controller and keeper of level progression.</summary>
public partial class CanvasManager : Singleton<CanvasManager>
{
    /// <summary>True while touches may fire balls; false when the program loads.</summary>
    public static bool game_start;

    /// <summary>The level-complete panel.</summary>
    public SceneObject? level_success_popup;

    /// <summary>The game-over panel.</summary>
    public SceneObject? level_unsuccess_popup;

    static CanvasManager() => Engine.RegisterStaticReset(static () => game_start = false);

    /// <summary>The failure ending: flash to the fail colour and back, show the game-over panel.</summary>
    public void AnimationCameraGameOver(Vector3 impactPosition)
    {
        _ = impactPosition;
        game_start = false;
        level_unsuccess_popup?.SetActive(true);
    }

    /// <summary>The success ending: flash to the success colour and show the level-complete panel.</summary>
    public void AnimationCameraSuccess()
    {
        game_start = false;
        level_success_popup?.SetActive(true);
    }
}
