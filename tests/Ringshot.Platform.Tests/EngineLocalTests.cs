/*
 * Checks that one statically declared slot holds a separate value for each engine. Value goes to
 * the engine current on the calling thread, while Of names the engine outright. Creating an engine
 * or ticking it makes it current. The tests share both static fields and never reset them, which
 * works because each new engine starts from the default value.
 */
using Ringshot.Platform;

namespace Ringshot.Platform.Tests;

public sealed class EngineLocalTests
{
    private static readonly EngineLocal<int> Counter = new();
    private static readonly EngineLocal<List<string>> Names = new(static () => []);

    [Fact]
    public void Every_engine_starts_afresh_and_keeps_its_own_value_whichever_is_current()
    {
        var first = new Engine();
        Counter.Value = 5;
        Names.Value.Add("first");

        var second = new Engine();
        Assert.Same(second, Engine.Current);
        Assert.Equal(0, Counter.Value);
        Assert.Empty(Names.Value);
        Counter.Value = 9;

        Assert.Equal(5, Counter.Of(first));
        Assert.Equal(["first"], Names.Of(first));

        // Running a frame makes an engine current again on this thread.
        first.Tick(1f / 60f);
        Assert.Same(first, Engine.Current);
        Assert.Equal(5, Counter.Value);
        // The increment compiles only because Of returns a reference to the stored value. It turns
        // the second engine's 9 into 10, while the first, still current, keeps 5.
        Counter.Of(second)++;
        Assert.Equal(10, Counter.Of(second));
        Assert.Equal(5, Counter.Value);
    }

    [Fact]
    public void Engines_on_threads_side_by_side_never_see_each_others_values()
    {
        const int threads = 4;
        const int frames = 2000;
        using var start = new Barrier(threads);
        var seen = new int[threads];
        var workers = new Thread[threads];
        for (var t = 0; t < threads; t++)
        {
            // The lambda would otherwise capture the loop variable itself, which later iterations
            // change.
            var id = t;
            workers[t] = new Thread(() =>
            {
                var engine = new Engine();
                start.SignalAndWait();
                for (var frame = 0; frame < frames; frame++)
                {
                    // Each thread adds a different amount, so a mix-up shows in the sum: id 2 adds
                    // 3 a frame and must end at 6000.
                    Counter.Value += id + 1;
                    Names.Value.Add("x");
                    engine.Tick(1f / 60f);
                }

                // The outcome is stored and asserted after Join, because an exception thrown on a
                // plain thread would end the whole test process.
                seen[id] = Counter.Value == frames * (id + 1) && Names.Value.Count == frames && ReferenceEquals(Engine.Current, engine) ? 1 : 0;
            });
            workers[t].Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        Assert.All(seen, s => Assert.Equal(1, s));
    }

    [Fact]
    public void A_thread_that_runs_no_engine_has_no_value_to_read()
    {
        Exception? error = null;
        // A fresh thread is needed, since the test's own thread may still have a current engine
        // from an earlier test.
        var thread = new Thread(() => error = Record.Exception(() => Counter.Value));
        thread.Start();
        thread.Join();

        Assert.IsType<InvalidOperationException>(error);
    }
}
