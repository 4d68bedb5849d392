using System.Globalization;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>One kill: what it aims at, which save, how long to wait after the line or the start.</summary>
internal sealed record KillPlan(KillMode Mode, int SaveNumber, TimeSpan Delay)
{
    /// <summary>Draws a kill: two in five at a preference save, one in three at the promotion data file's, the rest by the clock.</summary>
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

        return new KillPlan(KillMode.Clock, 0, TimeSpan.FromMilliseconds(random.Next(50, 1500)));
    }

    /// <inheritdoc />
    public override string ToString() => Mode switch
    {
        KillMode.PreferenceSave => string.Create(CultureInfo.InvariantCulture, $"{Delay.TotalMicroseconds:0} us after preference save {SaveNumber}"),
        KillMode.PromotionSave => string.Create(CultureInfo.InvariantCulture, $"{Delay.TotalMicroseconds:0} us after the promotion data save"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{Delay.TotalMilliseconds:0} ms after the start"),
    };
}
