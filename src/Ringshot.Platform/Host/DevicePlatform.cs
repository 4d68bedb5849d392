namespace Ringshot.Platform.Host;

/// <summary>The operating system the game runs on; the game maps it to its own platform names.</summary>
public enum DevicePlatform
{
    /// <summary>Linux (and other systems that open addresses with xdg-open).</summary>
    Linux,

    /// <summary>Windows.</summary>
    Windows,

    /// <summary>macOS.</summary>
    MacOS,
}
