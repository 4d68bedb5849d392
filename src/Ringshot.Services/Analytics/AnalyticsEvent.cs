namespace Ringshot.Services.Analytics;

/// <summary>One event as an analytics service received it.</summary>
/// <param name="Time">Unscaled engine seconds at which it was sent.</param>
/// <param name="Frame">The frame in which it was sent.</param>
/// <param name="Service">The service that received it.</param>
/// <param name="Name">The event's name.</param>
/// <param name="Fields">The event's fields, in the order given.</param>
public sealed record AnalyticsEvent(double Time, long Frame, string Service, string Name, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    /// <summary>The value of a field, or null when the event has none of that name.</summary>
    public object? Field(string name)
    {
        foreach (var pair in Fields)
        {
            if (string.Equals(pair.Key, name, StringComparison.Ordinal))
            {
                return pair.Value;
            }
        }

        return null;
    }
}
