using Ringshot.Platform.Host;

namespace Ringshot.Bot;

/// <summary>
/// The bot's own random numbers and the paths it has walked. Every choice it makes is drawn
/// here, from a generator apart from the engine's, so the game's own numbers are drawn exactly as
/// they would be for a human player; the order of the draws is the order of the bot's choices.
/// </summary>
internal sealed class BotChances
{
    // The chance of taking a path not walked yet, at each chance of it.
    private const float NewPathChance = 0.5f;

    private readonly RandomSource _random;
    private readonly int[] _counts = new int[Enum.GetValues<BotPath>().Length];

    public BotChances(ulong seed)
    {
        // Its own numbers, apart from the engine's: the same seed must not draw the same values.
        _random = new RandomSource(seed ^ 0x5EED_B07_0F_C0FFEEUL);
    }

    /// <summary>Chance of walking again, at each chance, a path walked already.</summary>
    public float RepeatChance { get; set; } = 0.1f;

    /// <summary>A number from 0 to 1.</summary>
    public float Value => _random.Value;

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/>.</summary>
    public int Range(int min, int max) => _random.Range(min, max);

    /// <summary>Whether to walk a path at this chance of it: evenly when never walked, now and then after.</summary>
    public bool Want(BotPath path) => Want(path, RepeatChance);

    /// <summary>As <see cref="Want(BotPath)"/>, with its own chance of walking it again.</summary>
    public bool Want(BotPath path, float repeatChance) => _random.Value < (_counts[(int)path] == 0 ? NewPathChance : repeatChance);

    public void Counted(BotPath path) => _counts[(int)path]++;

    public int Count(BotPath path) => _counts[(int)path];
}
