namespace Ringshot.Game.Tests.Analytics;

/// <summary>Waits for the app-services answer, which comes on another thread, by stepping frames (never by sleeping).</summary>
internal static class AppServicesWait
{
    public const int MaxFrames = 2_000_000;

    public static void Until(GameWorld world, Func<bool> done)
    {
        for (var i = 0; i < MaxFrames && !done(); i++)
        {
            world.Step();

            // Lets the worker thread run on a machine with few cores.
            Thread.Yield();
        }

        Assert.True(done(), $"No answer within {MaxFrames} frames.");
    }
}
