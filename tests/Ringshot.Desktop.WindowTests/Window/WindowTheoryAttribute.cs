namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>A window test with cases (<see cref="WindowFactAttribute"/>: skipped, with the reason, where it cannot run).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>A window test needing <paramref name="tools"/> on PATH besides Xvfb, and the executable to take <paramref name="options"/>.</summary>
    public WindowTheoryAttribute(string[]? tools = null, string[]? options = null) => Skip = WindowFactAttribute.ReasonToSkip(tools ?? [], options ?? []);
}
