namespace Ringshot.Services.Ads;

/// <summary>
/// What goes with an ad load: the test devices (whose loads the network serves as test ads), the
/// keywords that describe the game, and extra parameters for the network. Built once per load.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The marker that names the simulator as a test device.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    private readonly List<string> _testDevices = [];
    private readonly List<string> _keywords = [];
    private readonly List<KeyValuePair<string, string>> _extras = [];

    /// <summary>Test devices, in the order added.</summary>
    public IReadOnlyList<string> TestDevices => _testDevices;

    /// <summary>Keywords, in the order added.</summary>
    public IReadOnlyList<string> Keywords => _keywords;

    /// <summary>Extra parameters, in the order added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    /// <summary>Adds a test device: <see cref="SimulatorDevice"/> or a device's identifier.</summary>
    public AdRequest AddTestDevice(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        _testDevices.Add(deviceId);
        return this;
    }

    /// <summary>Adds a keyword.</summary>
    public AdRequest AddKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        _keywords.Add(keyword);
        return this;
    }

    /// <summary>Adds an extra parameter.</summary>
    public AdRequest AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras.Add(new KeyValuePair<string, string>(key, value));
        return this;
    }

    /// <summary>The value of an extra parameter, or null.</summary>
    public string? Extra(string key)
    {
        foreach (var pair in _extras)
        {
            if (string.Equals(pair.Key, key, StringComparison.Ordinal))
            {
                return pair.Value;
            }
        }

        return null;
    }
}
