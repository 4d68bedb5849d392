namespace Ringshot.Testing;

/// <summary>A finished run: its exit code and everything it wrote to standard output and error.</summary>
public sealed record RunResult(int Code, string Output, string Error)
{
    /// <summary>The non-empty lines of standard output, trimmed.</summary>
    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
