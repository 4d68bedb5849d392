using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// The splash countdown of the start scene. It starts disabled; once the consent popup enables
/// it, it waits 3 s, shows the ads object (which brings up the ad components and keeps itself
/// across scene loads) and loads the game scene.
/// </summary>
public sealed class Splash : Behaviour
{
    /// <summary>Seconds the splash stays up.</summary>
    public const float Seconds = 3f;

    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    /// <summary>The ads object, hidden in the start scene until the countdown ends.</summary>
    public SceneObject? adsManager;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Delay_(Seconds));

    private IEnumerator<Wait> Delay_(float time)
    {
        while (time > 0f)
        {
            time -= Engine.Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        adsManager?.SetActive(true);
        Engine.Scenes.LoadScene(GameSceneIndex);
    }
}
