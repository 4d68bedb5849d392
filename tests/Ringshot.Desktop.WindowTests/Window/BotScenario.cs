using KOV_Promo;
using Ringshot.Bot;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Platform;
using Ringshot.Platform.Input;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// A moment of play reached by the bot, headless, and kept as a recording: replayed in the
/// window (with <c>--no-local-promo</c> and a fresh data folder, as here nothing is downloaded and
/// no ad turns on) it reaches the very same moment, so a screenshot shows it.
/// </summary>
internal static class BotScenario
{
    /// <summary>Records the bot's run of <paramref name="seed"/> to <paramref name="path"/> until <paramref name="reached"/> holds; returns the frames run.</summary>
    public static long Record(string path, ulong seed, Func<Engine, bool> reached, int maxFrames = 20_000)
    {
        var engine = new Engine(new EngineOptions { Seed = seed, Capacities = GameScenes.Capacities });
        KOV_Settings_Data.SetServerAddress(engine, "http://127.0.0.1:9/");
        KeyCommands.DeveloperKeys = true;
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(StartScene.Index);
        engine.Input.Source = new AutoPlayer(engine, seed);
        using (var recorder = InputRecorder.Create(path, seed, developerKeys: true))
        {
            engine.Input.Recorder = recorder;
            for (var i = 0; i < maxFrames && !reached(engine); i++)
            {
                engine.Tick(InputRecording.StandardFrameSeconds);
            }

            Assert.True(reached(engine), $"The bot did not reach the moment within {maxFrames} frames.");
            engine.Input.Recorder = null;
        }

        return engine.Time.FrameCount;
    }

    /// <summary>A game running for a moment after the bot has won one: the camera keeps the win's colour.</summary>
    public static Func<Engine, bool> PlayingAfterAWin(int framesIn)
    {
        var playing = 0;
        return engine =>
        {
            var game = engine.FindFirst<GameManager>();
            playing = game is { GamesWon: >= 1, isGameOver: false } && CanvasManager.game_start ? playing + 1 : 0;
            return playing >= framesIn;
        };
    }
}
