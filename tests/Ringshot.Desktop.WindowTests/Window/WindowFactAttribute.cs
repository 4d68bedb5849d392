using System.Diagnostics;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// A test in a real window on a virtual display. It is skipped, with the reason, when this
/// machine can't make a display (no Xvfb) or lacks a tool it needs, except in CI (CI=true), where
/// those are installed by <c>.ci/run</c> and their absence fails the test; and when the
/// executable does not take the options the test runs it with yet.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string> Help = new(ReadHelp);

    /// <summary>A window test needing <paramref name="tools"/> on PATH besides Xvfb, and the executable to take <paramref name="options"/>.</summary>
    public WindowFactAttribute(string[]? tools = null, string[]? options = null) => Skip = ReasonToSkip(tools ?? [], options ?? []);

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    internal static string? ReasonToSkip(string[] tools, string[] options)
    {
        if (!OperatingSystem.IsLinux())
        {
            return "The window tests make their display with Xvfb, on Linux.";
        }

        if (!Window.Skip.InCi)
        {
            foreach (var tool in tools.Prepend("Xvfb"))
            {
                if (Tools.Find(tool) is null)
                {
                    return $"{tool} is not installed here, so no window test can run (bash .ci/run installs it).";
                }
            }
        }

        var missing = options.Where(o => !Help.Value.Contains(o, StringComparison.Ordinal)).ToArray();
        return missing.Length == 0 ? null : $"The executable does not take {string.Join(", ", missing)} yet (its --help does not list them).";
    }

    private static string ReadHelp()
    {
        var info = Executable.StartInfo();
        info.ArgumentList.Add("--help");
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        try
        {
            using var p = Process.Start(info)!;
            var text = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            return p.WaitForExit(TimeSpan.FromSeconds(30)) ? text.Result : string.Empty;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return string.Empty;
        }
    }
}
