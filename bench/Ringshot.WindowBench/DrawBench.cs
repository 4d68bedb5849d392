namespace Ringshot.WindowBench;

internal static class DrawBench
{
    public static int Run(Options options)
    {
        _ = options;
        return 0;
    }
}
