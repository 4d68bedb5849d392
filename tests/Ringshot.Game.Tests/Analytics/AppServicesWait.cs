using Ringshot.Game.Analytics;

namespace Ringshot.Game.Tests.Analytics;

/// <summary>Waits for the app-services answer, which comes on another thread (never by sleeping).</summary>
internal static class AppServicesWait
{
    public const int MaxFrames = 2_000_000;

    /// <summary>Longest wait for a started dependency check to be answered.</summary>
    public static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(30);

    /// <summary>Steps frames until <paramref name="done"/>, for tests about the time before the answer.</summary>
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

    /// <summary>
    /// Blocks (bounded) until every started dependency check has been answered, then runs the one
    /// frame that hands the answer to the game: the game's clock moves by that frame however long
    /// the worker took, so what a test sees next never depends on how loaded the machine is.
    /// </summary>
    public static void Answered(GameWorld world)
    {
        var checks = new List<InitAppServices>();
        world.Engine.FindAll(checks);
        Assert.NotEmpty(checks);
        foreach (var init in checks)
        {
            WaitFor(init);
        }

        world.Step();
    }

    /// <summary>Blocks (bounded) until the started dependency check of <paramref name="init"/> has been answered.</summary>
    public static void WaitFor(InitAppServices init)
    {
        var check = init.DependencyCheck ?? throw new InvalidOperationException("The dependency check has not started yet.");
        if (!check.Wait(AnswerWait))
        {
            throw new TimeoutException($"The dependency check gave no answer within {AnswerWait.TotalSeconds} s.");
        }
    }
}
