namespace Ringshot.WindowBench;

internal static class StartupBench
{
    public static int Run(Options options)
    {
        _ = options;
        return 0;
    }
}
