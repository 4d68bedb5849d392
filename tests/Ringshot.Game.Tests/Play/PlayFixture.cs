using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Play;

/// <summary>The real game scene, loaded headless, with a scripted pointer.</summary>
internal sealed class PlayFixture
{
    public PlayFixture(ulong seed = 7)
    {
        World = new GameWorld(seed);
        GameScenes.Register(World.Engine);
        Input = new ScriptedInput();
        World.Engine.Input.Source = Input;
        World.Engine.Scenes.LoadScene(GameScene.Index);
        World.Step();
    }

    public GameWorld World { get; }

    public ScriptedInput Input { get; }

    public GameManager Game => GameManager.Instance!;

    public Target? Target => Game.Circle_point!.GetComponent<Random_Image>()!.target?.GetComponent<Target>();

    /// <summary>Starts a game of <paramref name="level"/> with shooting allowed.</summary>
    public void Start(int level)
    {
        Game.CreateGame(level);
        CanvasManager.game_start = true;
    }

    public void Hold(bool down) => Input.State.PointerDown = down;

    public void Step(int frames = 1) => World.Step(frames);
}
