using Ringshot.Platform;
using Ringshot.Platform.Rendering;

namespace Ringshot.Game.Scenes;

/// <summary>Registers the game's scenes with an engine, and says the screen they are laid out on and how much room the engine needs for them.</summary>
public static class GameScenes
{
    /// <summary>
    /// The screen every scene of the game is laid out on: 1080×1920 virtual units, portrait (a
    /// phone's full-HD screen held upright). <see cref="Register"/> gives it to the engine; a
    /// window letterboxes it.
    /// </summary>
    public static VirtualScreen Screen { get; } = new(1080f, 1920f);

    /// <summary>
    /// The room the game's busiest moment needs in the engine's lists (pass it in
    /// <see cref="EngineOptions.Capacities"/>): both scenes' objects with every pooled piece and
    /// effect made before play, the routines and delayed calls of a game's end, and the tween
    /// objects of both ring chains relaunching while the end of a game animates. With it, play
    /// never grows an engine list.
    /// </summary>
    public static EngineCapacities Capacities { get; } = new()
    {
        Roots = 256,
        Components = 2048,
        Updaters = 1024,

        // The game scene's build enables some 270 behaviours before their first start.
        PendingStarts = 512,
        Routines = 128,
        DelayedCalls = 128,
        Shapes = 512,
        TouchingPairs = 256,
        TweensPerKind = 12,
    };

    /// <summary>Gives the engine the game's screen (<see cref="Screen"/>) and registers the start scene (0) and the game scene (1).</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Screen = Screen;
        engine.Scenes.Register(StartScene.Index, "Start", StartScene.Build);
        engine.Scenes.Register(GameScene.Index, "Game", GameScene.Build);
    }
}
