using System.Globalization;
using CsCheck;

namespace Ringshot.Platform.Tests.Fuzzing;

/// <summary>
/// Runs a property over generated cases, the same cases on every run: case i is generated from
/// its own seed, made of the run's seed and i, so a failure names the one seed that replays it.
/// <see cref="SeedVariable"/> picks another run seed and <see cref="IterationsVariable"/> another
/// number of cases for every property. A failing case is then shrunk for a few seconds before it
/// is reported, and a case that runs for <see cref="HangSeconds"/> fails the test as a hang.
/// </summary>
internal static class Fuzz
{
    /// <summary>Environment variable: cases per property (each property has its own default).</summary>
    public const string IterationsVariable = "RINGSHOT_FUZZ_ITER";

    /// <summary>Environment variable: the run's seed, a whole number (default <see cref="DefaultSeed"/>).</summary>
    public const string SeedVariable = "RINGSHOT_FUZZ_SEED";

    /// <summary>The seed every run uses unless told otherwise.</summary>
    public const ulong DefaultSeed = 1223;

    /// <summary>How long one case may run before it counts as a hang.</summary>
    public const int HangSeconds = 20;

    private const int ShrinkSeconds = 5;

    /// <summary>The run's seed.</summary>
    public static ulong Seed =>
        ulong.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : DefaultSeed;

    /// <summary>Cases to run for a property whose default is <paramref name="byDefault"/>.</summary>
    public static int Iterations(int byDefault) =>
        int.TryParse(Environment.GetEnvironmentVariable(IterationsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : byDefault;

    /// <summary>The CsCheck seed of case <paramref name="index"/> of this run.</summary>
    public static string CaseSeed(int index) => new PCG((uint)index, Seed).ToString();

    /// <summary>
    /// Checks <paramref name="property"/> (it throws when the case breaks it) on
    /// <paramref name="iterations"/> cases of <paramref name="gen"/>, or as many as
    /// <see cref="IterationsVariable"/> says.
    /// </summary>
    public static void Check<T>(Gen<T> gen, Action<T> property, int iterations, Func<T, string>? print = null)
    {
        ArgumentNullException.ThrowIfNull(gen);
        ArgumentNullException.ThrowIfNull(property);
        var count = Iterations(iterations);
        var current = -1;
        var worker = Task.Factory.StartNew(
            () =>
            {
                for (var i = 0; i < count; i++)
                {
                    Volatile.Write(ref current, i);
                    RunCase(gen, property, CaseSeed(i), print);
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);

        var seen = -1;
        var since = 0;
        while (!worker.Wait(TimeSpan.FromSeconds(1)))
        {
            var now = Volatile.Read(ref current);
            since = now == seen ? since + 1 : 0;
            seen = now;
            if (since >= HangSeconds)
            {
                Assert.Fail($"case {now} (seed {CaseSeed(now)}, run seed {Seed}) has run for {HangSeconds} s: it hangs");
            }
        }

        worker.GetAwaiter().GetResult();
    }

    private static void RunCase<T>(Gen<T> gen, Action<T> property, string seed, Func<T, string>? print)
    {
        try
        {
            gen.Sample(property, seed: seed, iter: 1, threads: 1, print: print);
        }
        catch (CsCheckException)
        {
            // The case fails: look a little further from it for a simpler one that fails too, and
            // report that (CsCheck keeps the simplest failing case it met, with its seed).
            gen.Sample(property, seed: seed, iter: long.MaxValue, time: ShrinkSeconds, threads: 1, print: print);
            throw;
        }
    }
}
