namespace Ringshot.Soak;

/// <summary>One check of the soak: its name, whether it held, and the figures behind the answer.</summary>
internal sealed record CheckResult(string Name, bool Passed, string Detail);
