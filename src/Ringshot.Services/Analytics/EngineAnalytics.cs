using Ringshot.Platform;

namespace Ringshot.Services.Analytics;

/// <summary>
/// The engine's own analytics service: named custom events with a few parameters. An event with
/// an empty or overlong name, too many parameters or a parameter of a kind the service does not
/// carry is refused with a warning.
/// </summary>
public sealed class EngineAnalytics
{
    /// <summary>The service's name in the recorded events and its file.</summary>
    public const string ServiceName = "engine-analytics";

    /// <summary>Longest event or parameter name.</summary>
    public const int MaxNameLength = 100;

    /// <summary>Most parameters one event carries.</summary>
    public const int MaxParameters = 10;

    private readonly AnalyticsServices _services;

    internal EngineAnalytics(AnalyticsServices services) => _services = services;

    /// <summary>Sends a custom event; true when the service took it.</summary>
    public bool CustomEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (parameters is null || parameters.Count == 0)
        {
            return CustomEvent(name, ReadOnlySpan<AnalyticsField>.Empty);
        }

        if (parameters.Count > MaxParameters)
        {
            _services.Engine.Log.Warning($"Engine analytics: the event '{name}' has {parameters.Count} parameters, more than {MaxParameters}; it is not sent.");
            return false;
        }

        var fields = new AnalyticsField[parameters.Count];
        var i = 0;
        foreach (var (key, value) in parameters)
        {
            if (!AnalyticsField.TryFrom(key, value, out fields[i++]))
            {
                RefuseParameter(name, key);
                return false;
            }
        }

        return CustomEvent(name, fields);
    }

    /// <summary>Sends a custom event with typed parameters (nothing boxed); true when the service took it.</summary>
    public bool CustomEvent(string name, ReadOnlySpan<AnalyticsField> parameters)
    {
        var log = _services.Engine.Log;
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            log.Warning($"Engine analytics: an event name must be 1 to {MaxNameLength} characters; the event '{name}' is not sent.");
            return false;
        }

        if (parameters.Length > MaxParameters)
        {
            log.Warning($"Engine analytics: the event '{name}' has {parameters.Length} parameters, more than {MaxParameters}; it is not sent.");
            return false;
        }

        foreach (var field in parameters)
        {
            if (string.IsNullOrEmpty(field.Key) || field.Key.Length > MaxNameLength)
            {
                RefuseParameter(name, field.Key);
                return false;
            }
        }

        _services.Recorder.Record(ServiceName, name, parameters);
        return true;
    }

    private void RefuseParameter(string name, string? key) =>
        _services.Engine.Log.Warning($"Engine analytics: the parameter '{key}' of the event '{name}' is not a short name with a number, text or yes/no value; the event is not sent.");
}
