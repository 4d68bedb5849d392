namespace Ringshot.Platform.Tests.Diagnostics;

/// <summary>A wall clock that says what it is told, moved on by hand.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
