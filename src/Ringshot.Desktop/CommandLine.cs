namespace Ringshot.Desktop;

/// <summary>The options the executable understands.</summary>
public static class CommandLine
{
    /// <summary>What --help prints.</summary>
    public const string HelpText = """
        ringshot - hold to fire balls through two turning rings and break the target.

        Usage: ringshot [options]

          --help, -h     Show this help and exit.

        The window, the headless mode and the rest of the options arrive with the game itself.
        """;
}
