using BenchmarkDotNet.Attributes;
using Ringshot.Bot;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Input;

namespace Ringshot.Benchmarks;

/// <summary>
/// What one headless frame of the real game costs: the game scene loaded from the start scene,
/// the bot playing through the input layer, both rings turning, balls in flight and the fireball
/// charging (and fired whenever it is ready). The target is healed after every frame, so it is
/// never won and nearly every frame is a frame of play (should the bot lose, it retries). Frames
/// per second headless is one second divided by the mean of <see cref="BusyGameTick"/>.
/// </summary>
/// <remarks>
/// The set-up does not take the scene's word for it: after the first fireball it watches
/// <see cref="CheckFrames"/> frames and refuses to run unless each of the things that make a
/// frame busy happens in most of them (<see cref="Busyness"/>): the game in play with its HUD
/// shown, both rings turning, a ball in flight, the fireball's timer running.
/// </remarks>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    /// <summary>Frames watched by the set-up's check.</summary>
    public const int CheckFrames = 3600;

    private const float Frame = 1f / 60f;
    private const float FullHealth = 100f;

    private Engine _engine = null!;
    private AutoPlayer _bot = null!;
    private GameManager? _game;
    private int _gamesSeen;
    private Target? _target;
    private RawInput _scratch = null!;
    private long _botFrame;

    /// <summary>What the set-up's check saw, for the record.</summary>
    public Busyness? Watched { get; private set; }

    /// <summary>Loads the game, lets the bot press play, plays until a fireball has been fired and is charging again, then checks the frames are busy.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Capacities = GameScenes.Capacities });
        GameScenes.Register(_engine);

        // A bot that sees the lane in time and never misjudges it: it keeps the game going.
        _bot = new AutoPlayer(_engine, 1) { MinReactionFrames = 0, MaxReactionFrames = 0, MisjudgeChance = 0f };
        _engine.Input.Source = _bot;
        _engine.Scenes.LoadScene(StartScene.Index);
        _scratch = new RawInput();

        for (var i = 0; i < 60 * 60 && _bot.FireBallTaps < 2; i++)
        {
            Tick();
        }

        if (_game is null || _bot.FireBallTaps < 2 || _game.isGameOver || !CanvasManager.game_start)
        {
            throw new InvalidOperationException($"The bot is not in a running game with its fireball used (fireball taps {_bot.FireBallTaps}, game over {_game?.isGameOver}).");
        }

        Watched = Busyness.Watch(_engine, _game, CheckFrames, Tick);
        if (Watched.Problem() is { } problem)
        {
            throw new InvalidOperationException($"The frames are not busy enough to time: {problem} ({Watched}).");
        }

        Console.WriteLine($"// busy frames: {Watched}");
    }

    /// <summary>One frame of play.</summary>
    [Benchmark]
    public void BusyGameTick() => Tick();

    /// <summary>The bot's share of a frame: looking at the field and deciding what the pointer does.</summary>
    [Benchmark]
    public void BotDecision() => _bot.Sample(++_botFrame, _scratch);

    private void Tick()
    {
        _engine.Tick(Frame);
        _game ??= _engine.Scenes.ActiveSceneIndex == GameScene.Index ? _engine.FindFirst<GameManager>() : null;

        // Each game's target is healed after every frame: balls keep hitting it and it never breaks.
        if (_game is not null && _game.GamesStarted != _gamesSeen)
        {
            _gamesSeen = _game.GamesStarted;
            _target = _game.Circle_point?.GetComponent<Random_Image>()?.target?.GetComponent<Target>();
            _target?.totalHealth = FullHealth;
        }

        _target?.remainingHealth = FullHealth;
    }
}
