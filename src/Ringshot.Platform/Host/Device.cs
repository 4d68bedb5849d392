using System.Reflection;

namespace Ringshot.Platform.Host;

/// <summary>
/// What the game asks of the device: vibration, memory housekeeping, the platform and the app's
/// version. On the desktop vibration does nothing; every request is counted so tests can see it.
/// </summary>
public sealed class Device
{
    /// <summary>The version reported when the app carries none.</summary>
    public const string FallbackVersion = "1.0";

    /// <summary>A device for this machine, versioned from the entry assembly.</summary>
    public Device()
        : this(DetectPlatform(), ReadAppVersion(Assembly.GetEntryAssembly()))
    {
    }

    /// <summary>A device with a given platform and version (tests, tools).</summary>
    public Device(DevicePlatform platform, string appVersion)
    {
        ArgumentNullException.ThrowIfNull(appVersion);
        Platform = platform;
        AppVersion = appVersion.Length == 0 ? FallbackVersion : appVersion;
    }

    /// <summary>Raised when the game asks for unused assets to be unloaded, so the host can drop its caches.</summary>
    public event Action? UnloadRequested;

    /// <summary>The running platform.</summary>
    public DevicePlatform Platform { get; }

    /// <summary>The app's version, as shown to players and reported to outside services.</summary>
    public string AppVersion { get; }

    /// <summary>How many times the game asked to vibrate.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Length of the last vibration asked for, in milliseconds.</summary>
    public int LastVibrationMilliseconds { get; private set; }

    /// <summary>The text last put on the clipboard (kept here too, so headless runs and tests see it).</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>The host's clipboard: set by a host with a window; without one the text is only kept.</summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>How many full collections the game asked for.</summary>
    public int FullCollectionCount { get; private set; }

    /// <summary>How many times the game asked for unused assets to be unloaded.</summary>
    public int UnloadCount { get; private set; }

    /// <summary>The platform of this machine.</summary>
    public static DevicePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? DevicePlatform.Windows
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
        : DevicePlatform.Linux;

    /// <summary>
    /// The informational version of an assembly without its build metadata ("1.2.0+abc" reads
    /// "1.2.0"), or <see cref="FallbackVersion"/> when there is none.
    /// </summary>
    public static string ReadAppVersion(Assembly? assembly)
    {
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return FallbackVersion;
        }

        var plus = version.IndexOf('+', StringComparison.Ordinal);
        var plain = (plus >= 0 ? version[..plus] : version).Trim();
        return plain.Length == 0 ? FallbackVersion : plain;
    }

    /// <summary>Asks the device to vibrate; a desktop has no motor, so this only counts the call.</summary>
    public void Vibrate(int milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        VibrationCount++;
        LastVibrationMilliseconds = milliseconds;
    }

    /// <summary>Runs a full garbage collection now; meant for a moment whose frame time nothing depends on.</summary>
    public void RequestFullCollection()
    {
        GC.Collect();
        FullCollectionCount++;
    }

    /// <summary>Puts text on the system clipboard (through the host's, when there is one).</summary>
    public void CopyToClipboard(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ClipboardText = text;
        Clipboard?.Invoke(text);
    }

    /// <summary>Asks for assets nothing uses to be let go; counted, and passed on to the host.</summary>
    public void UnloadUnusedAssets()
    {
        UnloadCount++;
        UnloadRequested?.Invoke();
    }
}
