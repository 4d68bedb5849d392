/*
 * Plays the game's real scenes frame by frame in a GameWorld, with an AutoPlayer as the engine's
 * input source, and checks counters the game and the bot keep. A run has a fixed order: create the
 * world, seed preferences or promotion data, register the scenes, set the input source, load the
 * start scene, then step. Play does this for the tests that need whole-run figures and returns
 * them as a Run; the others set up their own world because they must stop or alter the game
 * midway. Seeds fix the random draws, so the thresholds asserted belong to the seed and frame
 * count beside them.
 */
using System.Numerics;
using KOV_Promo;
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests;
using Ringshot.Platform.Input;
using Ringshot.Services.Ads;

namespace Ringshot.Bot.Tests;

/// <summary>
/// RevivePopUp.Revives, Interstitials.Shown and CanvasManager.game_start are static, shared by the
/// process and not held by one GameWorld, so two runs at the same time would mix their figures.
/// xUnit runs the tests of one class one after another, which keeps them apart here.
/// </summary>
public class AutoPlayerTests
{
    /// <summary>
    /// Long enough for the seeds that use it to reach the asserted wins, losses and ads; shortening
    /// it can fail those checks with no change in the game.
    /// </summary>
    private const int Frames = 12000;

    // Identifiers for the mobile ads network, as a promotion server would send them.
    private const string AppId = "app-ringshot-test";
    private const string InterstitialUnit = "unit/interstitial";

    [Fact]
    public void Playing_the_real_scene_from_the_start_it_wins_some_games_and_loses_some()
    {
        var run = Play(seed: 1, Frames, source: null);

        // The minimums keep the range check below meaningful: with three wins the highest level
        // may be 2 to 4, since a win adds at most one level and a repeated win adds none.
        Assert.True(run.Started >= 3, $"started {run.Started}");
        Assert.True(run.Won >= 1, $"won {run.Won} of {run.Started}");
        Assert.True(run.Failed >= 1, $"failed {run.Failed} of {run.Started}");

        // Each win unlocked the level after it; some were won again (retry, menu, arrows).
        Assert.InRange(run.HighestLevel, 2, 1 + run.Won);
    }

    [Fact]
    public void On_the_revive_offer_it_pays_with_hearts_when_it_can_and_declines_when_it_cannot()
    {
        var world = new GameWorld(seed: 2);
        var engine = world.Engine;
        engine.Preferences.SetInt(PreferenceKeys.ConsentPopUp, 1);
        // Exactly the price of one revive: the stock must read 0 after the first, which leaves
        // nothing to pay for a second.
        engine.Preferences.SetInt(PreferenceKeys.TotalHearts, 3);
        GameScenes.Register(engine);
        engine.Input.Source = new AutoPlayer(engine, 2);
        engine.Scenes.LoadScene(StartScene.Index);
        // The frame limit turns a bot that never revives into a failed assertion below instead of
        // an endless loop.
        for (var i = 0; i < 20000 && RevivePopUp.Revives == 0; i++)
        {
            world.Step();
        }

        Assert.Equal(1, RevivePopUp.Revives);
        Assert.Equal(0, engine.Preferences.GetInt(PreferenceKeys.TotalHearts));

        // With the stock spent, the next offer is declined and the game goes on to a retry.
        var failedBefore = engine.FindFirst<GameManager>()!.GamesFailed;
        // Waits for the failure count to move from its value just after the revive, because
        // earlier failures must not end the wait.
        for (var i = 0; i < 20000 && engine.FindFirst<GameManager>()!.GamesFailed == failedBefore; i++)
        {
            world.Step();
        }

        // Gives the bot 300 more frames to leave the failed game and start another, which the
        // count of at least two started games needs.
        world.Step(300);
        Assert.Equal(1, RevivePopUp.Revives);
        Assert.True(engine.FindFirst<GameManager>()!.GamesStarted >= 2);
    }

    [Theory]
    [InlineData(BotInput.Pointer)]
    [InlineData(BotInput.Keys)]
    [InlineData(BotInput.Pad)]
    public void A_ready_fireball_is_fired_with_its_button_when_the_lane_is_clear(BotInput device)
    {
        var world = new GameWorld(seed: 4);
        var engine = world.Engine;
        GameScenes.Register(engine);
        var bot = new AutoPlayer(engine, 4) { Input = device };
        engine.Input.Source = bot;
        engine.Scenes.LoadScene(StartScene.Index);
        // Both conditions are needed: the static flag says play has begun, and the manager must
        // exist with its game not over. After 600 frames the assertion below reports a bot stuck
        // in the menus.
        for (var i = 0; i < 600 && !(CanvasManager.game_start && engine.FindFirst<GameManager>() is { isGameOver: false }); i++)
        {
            world.Step();
        }

        var gm = engine.FindFirst<GameManager>()!;
        Assert.True(CanvasManager.game_start && !gm.isGameOver, "the bot never started a game");

        // Rings stopped with the gun's line free of dots and pieces, and a charged fireball.
        engine.Tweens.KillAll();
        gm.CircleBorder!.Transform.EulerAngles = new Vector3(0, 0, 300f);
        gm.CircleBorder1!.Transform.EulerAngles = new Vector3(0, 0, 315f);
        var fireBall = gm.fireBallButton!.GetComponent<FireBallManager>()!;
        world.Step(5);
        fireBall.RestTime();
        fireBall.DisableTimer();
        var fired = false;
        // Stops on the first frame a fireball is out, so the single tap asserted below covers the
        // shot itself and not later play.
        for (var i = 0; i < 20 && !fired; i++)
        {
            world.Step();
            // A dot counts only when it is both a fireball and active, so an inactive fireball
            // kept in the list is not taken for a shot.
            fired = gm.Dots.Exists(static d => d.isFireBall && d.SceneObject.ActiveSelf);
        }

        Assert.True(fired, "no fireball left the gun");
        Assert.Equal(1, bot.FireBallTaps);
        Assert.False(fireBall.isFireBallActive);
        Assert.False(gm.isGameOver);
    }

    [Fact]
    public void With_ads_filled_it_closes_each_interstitial_soon_and_plays_on()
    {
        var world = new GameWorld(seed: 2);
        var engine = world.Engine;
        // Seeded before any scene loads, with an app identifier and an interstitial unit but no
        // other ad unit, so the run has interstitials to meet.
        world.SeedPromotionData(new RemoteSettings_KOV { mobileAdsGPAppID = AppId, mobileAdsGPInterstitial = InterstitialUnit });
        GameScenes.Register(engine);
        var bot = new AutoPlayer(engine, 2);
        engine.Input.Source = bot;
        engine.Scenes.LoadScene(StartScene.Index);

        var ads = AdServices.For(engine);
        int longest = 0, current = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            world.Step();
            // Counts consecutive frames with an ad up and falls back to 0 on a frame without one:
            // an ad seen on frames 10 to 12 gives a streak of 3.
            current = ads.IsShowingAd ? current + 1 : 0;
            longest = Math.Max(longest, current);
        }

        var gm = engine.FindFirst<GameManager>()!;
        Assert.True(Interstitials.Shown >= 2, $"interstitials shown: {Interstitials.Shown}");
        // The lower bound proves an ad was seen by the loop; the upper one fails a bot that leaves
        // an ad open for more than 60 frames in a row.
        Assert.InRange(longest, 1, 60);
        Assert.True(gm.GamesWon >= 1 && gm.GamesFailed >= 1, $"won {gm.GamesWon}, failed {gm.GamesFailed}");
    }

    [Fact]
    public void It_acts_only_through_input_so_a_recording_of_its_run_replays_to_the_same_games()
    {
        var file = new MemoryStream();
        var recorder = new InputRecorder(new KeptOpen(file), seed: 5, developerKeys: false);
        var original = Play(seed: 5, 8000, source: null, recorder, bot => new AutoPlayer(bot, 5) { LastLevelFromFrame = 0 });
        // The recording must be finished before it is read back, and the stream then rewound,
        // because writing left its position at the end.
        recorder.Dispose();

        file.Position = 0;
        Assert.True(InputRecording.TryRead(file, out var recording, out var error), error);
        // Same seed and frame count as the recorded run, but the replay is the input source. Play
        // still builds a bot here, which is never sampled.
        var replayed = Play(seed: 5, 8000, source: engine => new InputReplay(engine, recording!));

        Assert.True(original.Won + original.Failed >= 2, $"only {original.Won + original.Failed} games ended");
        Assert.Equal(original.Ends, replayed.Ends);
        // Compares the next random number after both runs: one draw more or fewer in the replay
        // would show here even if the games ended alike.
        Assert.Equal(original.RandomAfter, replayed.RandomAfter);
        Assert.Equal(original.HighestLevel, replayed.HighestLevel);
        Assert.Equal(8000, recording!.EndFrame);
    }

    [Theory]
    [InlineData(BotInput.Keys)]
    [InlineData(BotInput.Pad)]
    public void With_the_keys_or_the_pad_alone_it_plays_wins_revives_and_answers_every_panel_and_its_recording_holds_no_pointer_line(BotInput device)
    {
        var file = new MemoryStream();
        var recorder = new InputRecorder(new KeptOpen(file), seed: 1, developerKeys: false);
        var counts = new Dictionary<BotPath, int>();
        var run = Play(seed: 1, 20000, source: null, recorder, engine =>
        {
            // Hearts for a revive or two.
            engine.Preferences.SetInt(PreferenceKeys.TotalHearts, 6);
            return new AutoPlayer(engine, 1) { Input = device, LastLevelFromFrame = 0 };
        }, counts);
        recorder.Dispose();

        Assert.True(run.Won >= 1, $"won {run.Won} of {run.Started}");
        Assert.True(run.Failed >= 1, $"failed {run.Failed} of {run.Started}");
        Assert.True(run.Revives >= 1, $"revived {run.Revives}");
        // Play adds an entry for every BotPath value, so these lookups find their keys even for a
        // path never walked.
        Assert.True(counts[BotPath.MenuThenPlay] + counts[BotPath.PreviousArrow] + counts[BotPath.NextArrow] + counts[BotPath.Settings] >= 1, "no menu errand done");
        var text = System.Text.Encoding.UTF8.GetString(file.ToArray());
        // Searches for the quoted names as they would stand in the recording's text, so one
        // pointer or click entry anywhere in the run fails the test.
        Assert.DoesNotContain("\"pointer\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"click\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void It_does_not_make_a_game_controller_before_the_game_scene_is_there()
    {
        var world = new GameWorld(seed: 3);
        var bot = new AutoPlayer(world.Engine, 3);
        var state = new RawInput();
        // Samples the bot directly, with no scene registered or loaded, so a GameManager found
        // afterwards could only have come from the bot's own lookup.
        bot.Sample(1, state);

        Assert.Null(world.Engine.FindFirst<GameManager>());
        Assert.False(state.PointerDown);
    }

    /// <summary>
    /// Runs one game session and gathers its figures. A null source leaves the bot in control, a
    /// null makeBot gives a default bot with the run's seed, and counts, when given, must arrive
    /// empty because its keys are added, not overwritten.
    /// </summary>
    private static Run Play(ulong seed, int frames, Func<Ringshot.Platform.Engine, IInputSource>? source, IInputRecorder? recorder = null, Func<Ringshot.Platform.Engine, AutoPlayer>? makeBot = null, Dictionary<BotPath, int>? counts = null)
    {
        var world = new GameWorld(seed);
        var engine = world.Engine;
        GameScenes.Register(engine);
        var bot = makeBot?.Invoke(engine) ?? new AutoPlayer(engine, seed);
        engine.Input.Source = source?.Invoke(engine) ?? bot;
        engine.Input.Recorder = recorder;
        engine.Scenes.LoadScene(StartScene.Index);

        var ends = new List<(int Frame, int Won, int Failed)>();
        var lastEnds = 0;
        for (var frame = 1; frame <= frames; frame++)
        {
            world.Step();
            // Compares the sum of wins and failures, so either kind of ending adds an entry. A win
            // at frame 900 and a loss at 1500 give (900, 1, 0) and (1500, 1, 1).
            if (engine.FindFirst<GameManager>() is { } gm && gm.GamesWon + gm.GamesFailed != lastEnds)
            {
                lastEnds = gm.GamesWon + gm.GamesFailed;
                ends.Add((frame, gm.GamesWon, gm.GamesFailed));
            }
        }

        var game = engine.FindFirst<GameManager>()!;
        foreach (var path in Enum.GetValues<BotPath>())
        {
            counts?.Add(path, bot.Count(path));
        }

        return new Run(
            game.GamesStarted,
            game.GamesWon,
            game.GamesFailed,
            engine.Preferences.GetInt(PreferenceKeys.LEVEL),
            bot.FireBallTaps,
            RevivePopUp.Revives,
            ends,
            engine.Random.NextUInt64());
    }

    /// <summary>
    /// Record equality would compare Ends by reference, so tests compare the lists themselves,
    /// which xUnit does element by element.
    /// </summary>
    private sealed record Run(int Started, int Won, int Failed, int HighestLevel, int FireBallTaps, int Revives, List<(int Frame, int Won, int Failed)> Ends, ulong RandomAfter);

    /// <summary>A stream the recorder may close while the test keeps reading it.</summary>
    private sealed class KeptOpen(MemoryStream inner) : Stream
    {
        /// <summary>
        /// Write-only towards the recorder. Dispose is not overridden, so closing this wrapper
        /// leaves the inner stream open for the test.
        /// </summary>
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        /// <summary>
        /// Nothing to push on: Write puts the bytes straight into the memory stream.
        /// </summary>
        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
