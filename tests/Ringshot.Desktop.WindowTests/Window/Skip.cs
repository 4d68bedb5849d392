namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>What a window test does when the machine lacks what it needs at run time.</summary>
internal static class Skip
{
    /// <summary>True on a CI machine, where a window test that cannot run is a failure.</summary>
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The failure for a missing display or tool. Outside CI the test was already skipped when it
    /// was found (see <see cref="WindowFactAttribute"/>), so reaching this means it broke on the way.
    /// </summary>
    public static Exception UnlessCi(string reason) =>
        new InvalidOperationException((InCi ? "CI must be able to run this: " : string.Empty) + reason);
}
