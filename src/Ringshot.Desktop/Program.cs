namespace Ringshot.Desktop;

/// <summary>The ringshot executable.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0 || args is ["--help"] or ["-h"])
        {
            Console.Out.WriteLine(CommandLine.HelpText);
            return 0;
        }

        Console.Error.WriteLine($"ringshot: unknown option '{args[0]}'. Try --help.");
        return 2;
    }
}
