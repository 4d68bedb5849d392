using Ringshot.Game.Screens;
using Ringshot.Platform;

namespace Ringshot.Game.Scenes;

/// <summary>The start scene (index 0): it starts the ads and goes on to the game scene.</summary>
public static class StartScene
{
    /// <summary>Build index of the start scene.</summary>
    public const int Index = 0;

    /// <summary>Builds the scene.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var flow = engine.CreateObject("Start").AddComponent<StartFlow>();
        flow.adsManager = AdsObject.Build(engine);
        flow.gameScene = GameScene.Index;
    }
}
