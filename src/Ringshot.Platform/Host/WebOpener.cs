using System.Diagnostics;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Host;

/// <summary>
/// Opens web addresses in the user's browser. Addresses from outside data (downloaded
/// files and the like) open only when they are absolute http or https addresses; the game's own
/// addresses may also use the store's app-link scheme (<see cref="AppLinkScheme"/>). Anything else
/// is refused with a warning. Headless, an accepted address is only logged as
/// <c>open-url &lt;address&gt;</c>; with a window it is handed to the system's opener as one
/// argument, never through a shell.
/// </summary>
public sealed class WebOpener
{
    /// <summary>Longest app-link scheme accepted.</summary>
    public const int MaxSchemeLength = 32;

    /// <summary>The notice shown when an address could not be opened.</summary>
    public const string CouldNotOpenNotice = "This page could not be opened";

    /// <summary>How long that notice shows.</summary>
    public const float NoticeSeconds = 2.5f;

    private const int QuoteLength = 80;

    // Schemes that would run code, reach local or shared files, or drive the system if a setting
    // named them: a handler the system runs for an address is reached as easily as a browser.
    private static readonly string[] UnsafeSchemes =
    [
        "file", "javascript", "vbscript", "data", "about", "blob", "jar", "mhtml", "mk", "its", "res", "view-source", "shell",
        "hcp", "help", "search", "search-ms", "jnlp", "smb", "cifs", "nfs", "afp", "webdav", "dav", "davs", "ftp", "ftps", "sftp",
        "tftp", "ldap", "ldaps", "telnet", "ssh", "gopher",
    ];

    // Whole families of handlers: the system's own (ms-settings:, ms-officecmd:, ...) and Office's.
    private static readonly string[] UnsafeSchemePrefixes = ["ms-", "vnd.ms-"];

    private readonly Log _log;
    private readonly IProcessLauncher _launcher;
    private readonly List<string> _opened = [];
    private readonly List<string> _refused = [];
    private string? _appLinkScheme;

    /// <summary>An opener that logs to <paramref name="log"/> and, unless headless, launches through <paramref name="launcher"/> (the system's by default).</summary>
    public WebOpener(Log log, bool headless, IProcessLauncher? launcher = null, DevicePlatform? platform = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Headless = headless;
        _launcher = launcher ?? SystemProcessLauncher.Instance;
        Platform = platform ?? Device.DetectPlatform();
    }

    /// <summary>True when addresses are logged instead of launched.</summary>
    public bool Headless { get; }

    /// <summary>
    /// True when accepted addresses are logged as headless ones are, and not launched even with
    /// a window: the run's presses are a bot's, not a player's.
    /// </summary>
    public bool LogOnly { get; set; }

    /// <summary>Which system opener is used.</summary>
    public DevicePlatform Platform { get; }

    /// <summary>
    /// The store's app-link scheme from the settings (for example <c>market</c>), allowed for the
    /// game's own addresses; null allows none. Setting a malformed or unsafe scheme throws.
    /// </summary>
    public string? AppLinkScheme
    {
        get => _appLinkScheme;
        set => _appLinkScheme = value is null ? null : CheckScheme(value);
    }

    /// <summary>
    /// Raised, on the main thread, with the address when one could not be opened: refused, not
    /// launched, or the system's opener gave up on it (no program takes that kind of address).
    /// </summary>
    public event Action<string>? OpenFailed;

    /// <summary>Hands a callback to the main thread (the engine's queue); without it, the opener's later answers are dropped.</summary>
    public Action<Action>? MainThread { get; set; }

    /// <summary>Every address accepted so far (logged or launched), oldest first.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    /// <summary>Every address refused so far, oldest first.</summary>
    public IReadOnlyList<string> RefusedAddresses => _refused;

    /// <summary>
    /// Opens an address, or logs a warning and does nothing when it is not allowed. Never throws:
    /// a launch that fails is logged. True when the address was accepted and handed on.
    /// </summary>
    public bool Open(string? address, bool fromOutsideData)
    {
        if (!IsAllowed(address, fromOutsideData, out var reason))
        {
            _refused.Add(address ?? string.Empty);
            _log.Warning($"Refused to open the web address {Quote(address)}: {reason}.");
            OpenFailed?.Invoke(address ?? string.Empty);
            return false;
        }

        _opened.Add(address);
        _log.Info($"open-url {address}");
        if (Headless || LogOnly)
        {
            return true;
        }

        try
        {
            _launcher.Start(CreateStartInfo(address, Platform), code => GaveUp(address, code));
            return true;
        }
#pragma warning disable CA1031 // whatever the system opener does, the game goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _log.Error($"Could not open the web address {address}: {ex.Message}");
            OpenFailed?.Invoke(address);
            return false;
        }
    }

    /// <summary>The system's opener ended; anything but 0 means it could not open the address.</summary>
    private void GaveUp(string address, int exitCode)
    {
        if (exitCode == 0 || MainThread is not { } post)
        {
            return;
        }

        post(() =>
        {
            _log.Warning($"The system could not open the web address {Quote(address)} (its opener exited with {exitCode}).");
            OpenFailed?.Invoke(address);
        });
    }

    /// <summary>True when <see cref="Open"/> would accept the address; otherwise why not.</summary>
    public bool IsAllowed([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? address, bool fromOutsideData, out string reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "it is empty";
            return false;
        }

        foreach (var c in address)
        {
            // A real address has its spaces escaped; raw ones (or line breaks) mean it was not
            // meant as one, and would confuse whatever receives it.
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "it contains spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !HasExplicitScheme(address, uri.Scheme))
        {
            reason = "it is not an absolute address";
            return false;
        }

        var scheme = uri.Scheme;
        if (scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(uri.Host))
            {
                reason = "it names no host";
                return false;
            }

            reason = string.Empty;
            return true;
        }

        if (!fromOutsideData && _appLinkScheme is not null && string.Equals(scheme, _appLinkScheme, StringComparison.OrdinalIgnoreCase))
        {
            reason = string.Empty;
            return true;
        }

        reason = fromOutsideData
            ? $"addresses from outside data must be http or https, not {scheme}"
            : $"only http, https{(_appLinkScheme is null ? string.Empty : " and " + _appLinkScheme)} addresses are opened, not {scheme}";
        return false;
    }

    /// <summary>How the address is handed to the system's opener: always as a single argument.</summary>
    internal static ProcessStartInfo CreateStartInfo(string address, DevicePlatform platform)
    {
        if (platform == DevicePlatform.Windows)
        {
            // The shell's own association for the scheme; no command line is built.
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        }

        var info = new ProcessStartInfo
        {
            FileName = platform == DevicePlatform.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool HasExplicitScheme(string address, string scheme) =>
        // Uri reads a bare "/path" as a file address on Unix; a real absolute address starts with
        // its scheme and a colon.
        address.Length > scheme.Length && address[scheme.Length] == ':'
        && address.StartsWith(scheme, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A plain scheme name (an ASCII letter, then letters, digits, <c>+ - .</c>, at most
    /// <see cref="MaxSchemeLength"/> in all) that none of the schemes that run code or reach files
    /// is, in lower case; throws otherwise.
    /// </summary>
    private static string CheckScheme(string scheme)
    {
        if (scheme.Length is 0 or > MaxSchemeLength || !IsPlainSchemeName(scheme))
        {
            throw new ArgumentException($"{Quote(scheme)} is not a plain address scheme for app links (a letter, then letters, digits, '+', '-' or '.', at most {MaxSchemeLength} in all).", nameof(scheme));
        }

        var lower = scheme.ToLowerInvariant();
        foreach (var unsafeScheme in UnsafeSchemes)
        {
            if (string.Equals(lower, unsafeScheme, StringComparison.Ordinal))
            {
                throw new ArgumentException($"'{scheme}' cannot be used as the app-link scheme: it could reach local files or run code.", nameof(scheme));
            }
        }

        foreach (var prefix in UnsafeSchemePrefixes)
        {
            if (lower.StartsWith(prefix, StringComparison.Ordinal))
            {
                throw new ArgumentException($"'{scheme}' cannot be used as the app-link scheme: {prefix}* addresses run the system's own handlers.", nameof(scheme));
            }
        }

        return lower;
    }

    private static bool IsPlainSchemeName(string scheme)
    {
        if (!char.IsAsciiLetter(scheme[0]))
        {
            return false;
        }

        foreach (var c in scheme)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    private static string Quote(string? address)
    {
        if (address is null)
        {
            return "(none)";
        }

        var shown = address.Length > QuoteLength ? address[..QuoteLength] + "..." : address;
        var chars = shown.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return "'" + new string(chars) + "'";
    }
}
