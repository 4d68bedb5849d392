using BenchmarkDotNet.Attributes;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Input;

namespace Ringshot.Benchmarks;

/// <summary>
/// Setting up a game (<see cref="GameManager.CreateGame"/>) once the pools and the piece cache have
/// been filled by earlier games: the pieces of the last game given back, the level's record read,
/// both rings dressed with dots and pieces, the queue of balls laid out and both ring turns
/// started. The game asks for a full garbage collection at the start of every game, and that
/// collection is part of what is timed here, as it is part of what a player waits for;
/// <see cref="FullCollectionAlone"/> times it on its own. The bytes shown are allocated on other
/// threads while the collection runs: the game's own thread allocates nothing here.
/// </summary>
[MemoryDiagnoser]
public class CreateGameBenchmark
{
    private const float Frame = 1f / 60f;

    private Engine _engine = null!;
    private GameManager _game = null!;

    /// <summary>The level set up: the first one, one in the middle of the table and the last.</summary>
    [Params(1, 600, 1200)]
    public int Level { get; set; }

    /// <summary>Loads the game scene and plays a few short games of every level measured, so every piece has been made.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 13, Capacities = GameScenes.Capacities });
        GameScenes.Register(_engine);
        _engine.Input.Source = new ScriptedInput();
        _engine.Scenes.LoadScene(GameScene.Index);

        // The main screen builds the last level played one frame after it starts.
        for (var i = 0; i < 3; i++)
        {
            _engine.Tick(Frame);
        }

        _game = GameManager.Instance ?? throw new InvalidOperationException("The game scene has no game controller.");
        foreach (var level in (int[])[1, 600, 1200, Level])
        {
            for (var warm = 0; warm < 4; warm++)
            {
                _game.CreateGame(level);
                for (var i = 0; i < 30; i++)
                {
                    _engine.Tick(Frame);
                }
            }
        }

        _game.CreateGame(Level);
    }

    /// <summary>One game set up, the previous one taken down.</summary>
    [Benchmark(Baseline = true)]
    public void CreateGame() => _game.CreateGame(Level);

    /// <summary>Only the full collection that <see cref="GameManager.CreateGame"/> asks for, on the same heap: its share of a game's set-up.</summary>
    [Benchmark]
    public void FullCollectionAlone() => _engine.Device.RequestFullCollection();
}
