using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>The start scene's flow: start the ads, then go on to the game scene.</summary>
public class StartFlow : Behaviour
{
    /// <summary>The hidden object that carries the ad components.</summary>
    public SceneObject? adsManager;

    /// <summary>Build index of the scene to load.</summary>
    public int gameScene = 1;

    /// <inheritdoc />
    protected override void Start()
    {
        adsManager?.SetActive(true);
        Engine.Scenes.LoadScene(gameScene);
    }
}
