/*
 * Calls Program.Run with string writers in place of the console, so tests can check the exit code
 * and both outputs without starting a process.
 */
namespace Ringshot.Desktop.Tests;

/// <summary>Runs the executable's entry in-process and keeps what it printed.</summary>
internal sealed record Cli(int ExitCode, string Output, string Error)
{
    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static Cli Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return new Cli(code, output.ToString(), error.ToString());
    }
}
