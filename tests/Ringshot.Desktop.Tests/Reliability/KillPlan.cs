using System.Globalization;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>One kill: what it aims at, which save or frame (<paramref name="Number"/>), how long after the line it waits for.</summary>
internal sealed record KillPlan(KillMode Mode, int Number, TimeSpan Delay)
{
    /// <summary>Draws a kill: two in five at a preference save, one in three at the promotion data file's, the rest at a frame.</summary>
    public static KillPlan Draw(Random random)
    {
        var roll = random.NextDouble();
        if (roll < 0.40)
        {
            return new KillPlan(KillMode.PreferenceSave, random.Next(1, 26), TimeSpan.FromMicroseconds(random.Next(0, 600)));
        }

        if (roll < 0.73)
        {
            return new KillPlan(KillMode.PromotionSave, 1, TimeSpan.FromMicroseconds(random.Next(0, 600)));
        }

        // Up to two milliseconds past the line, a few frames of play: the kill lands anywhere in them.
        return new KillPlan(KillMode.Frame, random.Next(0, 1001), TimeSpan.FromMicroseconds(random.Next(0, 2000)));
    }

    /// <inheritdoc />
    public override string ToString() => Mode switch
    {
        KillMode.PreferenceSave => string.Create(CultureInfo.InvariantCulture, $"{Delay.TotalMicroseconds:0} us after preference save {Number}"),
        KillMode.PromotionSave => string.Create(CultureInfo.InvariantCulture, $"{Delay.TotalMicroseconds:0} us after the promotion data save"),
        _ when Number == 0 => string.Create(CultureInfo.InvariantCulture, $"{Delay.TotalMicroseconds:0} us after the game's first line"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{Delay.TotalMicroseconds:0} us after frame {Number}"),
    };
}
