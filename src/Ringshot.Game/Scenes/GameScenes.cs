using Ringshot.Platform;

namespace Ringshot.Game.Scenes;

/// <summary>Registers the game's scenes with an engine.</summary>
public static class GameScenes
{
    /// <summary>Registers the start scene (0) and the game scene (1).</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(StartScene.Index, "Start", StartScene.Build);
        engine.Scenes.Register(GameScene.Index, "Game", GameScene.Build);
    }
}
