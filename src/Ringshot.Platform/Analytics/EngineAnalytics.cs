namespace Ringshot.Platform.Analytics;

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
        var log = _services.Engine.Log;
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            log.Warning($"Engine analytics: an event name must be 1 to {MaxNameLength} characters; the event '{name}' is not sent.");
            return false;
        }

        var fields = new List<KeyValuePair<string, object?>>(parameters?.Count ?? 0);
        if (parameters is not null)
        {
            if (parameters.Count > MaxParameters)
            {
                log.Warning($"Engine analytics: the event '{name}' has {parameters.Count} parameters, more than {MaxParameters}; it is not sent.");
                return false;
            }

            foreach (var (key, value) in parameters)
            {
                if (string.IsNullOrEmpty(key) || key.Length > MaxNameLength || value is not (null or string or bool or int or long or float or double))
                {
                    log.Warning($"Engine analytics: the parameter '{key}' of the event '{name}' is not a short name with a number, text or yes/no value; the event is not sent.");
                    return false;
                }

                fields.Add(new KeyValuePair<string, object?>(key, value));
            }
        }

        _services.Recorder.Record(ServiceName, name, fields);
        return true;
    }
}
