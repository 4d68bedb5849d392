using KOV_Promo;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests;
using Ringshot.Platform.Input;

namespace Ringshot.Bot.Tests;

/// <summary>
/// Ten minutes of play with each device, seed 1, pinned: the games, the revives, every path the
/// bot walked and a hash of every frame's input it gave. A change to how the bot decides, draws
/// its numbers or times its presses moves at least one of them; a change meant to keep its play
/// (a tidier bot) must leave every one as it is. The paths are counted in <see cref="BotPath"/>'s order.
/// </summary>
public class PinnedRunTests
{
    private const int Frames = 36_000;

    [Theory]
    [InlineData(BotInput.Pointer, "Pointer: 80 games, 46 won, 26 failed, 5 revives (4 by video); 169 taps, 0 fireballs; paths 4 6 10 5 2 3 0 1 1 18; input 73791e503d15a5f6")]
    [InlineData(BotInput.Keys, "Keys: 80 games, 50 won, 26 failed, 3 revives (2 by video); 253 taps, 0 fireballs; paths 2 2 4 3 1 4 0 3 2 28; input ced4187816581be4")]
    [InlineData(BotInput.Pad, "Pad: 81 games, 46 won, 26 failed, 5 revives (4 by video); 252 taps, 0 fireballs; paths 4 4 3 6 2 2 0 5 3 23; input 970226a042207b77")]
    public void Ten_minutes_of_seed_one_play_give_the_same_games_paths_and_input_as_ever(BotInput device, string expected)
    {
        var world = new GameWorld(seed: 1);
        var engine = world.Engine;

        // Every ad network filled, so the run meets interstitials and rewarded videos (the native
        // ad needs its picture, which this world does not decode, so it never shows here).
        world.SeedPromotionData(new RemoteSettings_KOV
        {
            videoAdsGP = "5000001",
            mobileAdsGPAppID = "app-ringshot-test",
            mobileAdsGPInterstitial = "unit/interstitial",
            mobileAdsGPRewarded = "unit/rewarded",
            mobileAdsGPBanner = "unit/banner",
            mobileAdsGPNative = "unit/native",
        });
        GameScenes.Register(engine);

        // As with --autoplay: the developer keys on, for the bot's walk to the last level, and
        // the links it presses logged only.
        KeyCommands.DeveloperKeys = true;
        engine.Web.LogOnly = true;
        var bot = new AutoPlayer(engine, 1) { Input = device };
        var hashed = new HashedInput(bot);
        engine.Input.Source = hashed;
        engine.Scenes.LoadScene(StartScene.Index);

        world.Step(Frames);

        var gm = engine.FindFirst<GameManager>()!;
        var paths = string.Join(' ', Enum.GetValues<BotPath>().Select(p => bot.Count(p)));
        var figures = $"{device}: {gm.GamesStarted} games, {gm.GamesWon} won, {gm.GamesFailed} failed, "
            + $"{RevivePopUp.Revives} revives ({RevivePopUp.VideoRevives} by video); "
            + $"{bot.Taps} taps, {bot.FireBallTaps} fireballs; paths {paths}; input {hashed.Hash:x16}";
        Assert.True(figures == expected, $"expected: {expected}\nactual:   {figures}");
    }

    /// <summary>The bot's input, passed on unchanged, folded frame by frame into one hash (FNV-1a).</summary>
    private sealed class HashedInput(IInputSource inner) : IInputSource
    {
        private static readonly Key[] Keys = Enum.GetValues<Key>();

        public ulong Hash { get; private set; } = 14695981039346656037UL;

        public void Sample(long frame, RawInput state)
        {
            inner.Sample(frame, state);
            Add((ulong)frame);
            Add(BitConverter.SingleToUInt32Bits(state.PointerPosition.X));
            Add(BitConverter.SingleToUInt32Bits(state.PointerPosition.Y));
            Add(state.PointerDown ? 1UL : 0UL);
            foreach (var key in Keys)
            {
                if (state[key])
                {
                    Add((ulong)key + 2);
                }
            }
        }

        private void Add(ulong value)
        {
            for (var i = 0; i < 8; i++)
            {
                Hash = (Hash ^ ((value >> (i * 8)) & 0xFF)) * 1099511628211UL;
            }
        }
    }
}
