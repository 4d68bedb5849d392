namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>A window test with cases (<see cref="WindowFactAttribute"/>: skipped, with the reason, only where the machine cannot run it, never in CI).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>A window test needing <paramref name="tools"/> on PATH besides Xvfb.</summary>
    public WindowTheoryAttribute(string[]? tools = null) => Skip = WindowFactAttribute.ReasonToSkip(tools ?? []);
}
