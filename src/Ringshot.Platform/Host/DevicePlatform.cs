namespace Ringshot.Platform.Host;

/// <summary>The operating system the engine runs on; a game may map it to platform names of its own.</summary>
public enum DevicePlatform
{
    /// <summary>Linux (and other systems that open addresses with xdg-open).</summary>
    Linux,

    /// <summary>Windows.</summary>
    Windows,

    /// <summary>macOS.</summary>
    MacOS,
}
