using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Scenes;

/// <summary>The start scene (index 0). For now it goes straight on to the game scene.</summary>
public static class StartScene
{
    /// <summary>Build index of the start scene.</summary>
    public const int Index = 0;

    /// <summary>Builds the scene.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateObject("Start").AddComponent<LoadGameScene>();
    }

    /// <summary>Loads the game scene on the first frame.</summary>
    private sealed class LoadGameScene : Behaviour
    {
        protected override void Start() => Engine.Scenes.LoadScene(GameScene.Index);
    }
}
