namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// A test in a real window on a virtual display of its own (an Xvfb server). Outside CI it is
/// skipped, with the reason, only where this machine cannot run it: not Linux, no Xvfb, or no
/// tool the test drives the window with. In CI (CI=true) it is never skipped: whatever is missing
/// fails the test, saying what (<c>.ci/run</c> installs it all).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>A window test needing <paramref name="tools"/> on PATH besides Xvfb.</summary>
    public WindowFactAttribute(string[]? tools = null) => Skip = ReasonToSkip(tools ?? []);

    /// <summary>Why a window test cannot run on this machine, or null when it can (always in CI).</summary>
    internal static string? ReasonToSkip(string[] tools) => ReasonToSkip(tools, Tools.InCi, OperatingSystem.IsLinux(), Tools.Find);

    /// <summary>The same decision for a machine described by the arguments.</summary>
    internal static string? ReasonToSkip(string[] tools, bool inCi, bool onLinux, Func<string, string?> find)
    {
        if (inCi)
        {
            return null;
        }

        if (!onLinux)
        {
            return "The window tests make their display with Xvfb, on Linux.";
        }

        foreach (var tool in tools.Prepend("Xvfb"))
        {
            if (find(tool) is null)
            {
                return $"{tool} is not installed here, so this window test cannot run (bash .ci/run installs it).";
            }
        }

        return null;
    }
}
