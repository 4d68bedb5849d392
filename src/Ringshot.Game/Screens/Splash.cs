using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// The splash countdown of the start scene. It starts disabled; once the consent popup enables
/// it, it shows the cross-promotion object (whose bridge brings the ads up once their identifiers
/// are stored), waits 3 s and loads the game scene. Nothing of the ads or the promotions runs
/// before the player has consented.
/// </summary>
public sealed class Splash : Behaviour
{
    /// <summary>Seconds the splash stays up.</summary>
    public const float Seconds = 3f;

    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    /// <summary>The cross-promotion object (loader and bridge), hidden in the start scene until consent.</summary>
    public SceneObject? kovAds;

    /// <inheritdoc />
    protected override void Start()
    {
        kovAds?.SetActive(true);
        StartRoutine(Delay_(Seconds));
    }

    private IEnumerator<Wait> Delay_(float time)
    {
        while (time > 0f)
        {
            time -= Engine.Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        Engine.Scenes.LoadScene(GameSceneIndex);
    }
}
