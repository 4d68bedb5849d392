using BenchmarkDotNet.Attributes;
using Ringshot.Platform;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Benchmarks;

/// <summary>
/// What a frame's delayed calls cost as more wait: each call runs one <see cref="Engine.Tick"/> of
/// a world where <see cref="Waiting"/> calls wait far in the future, one call falls due every
/// frame and asks for the next, and one call not yet due is cancelled through its handle and asked for again (a game's
/// effects and retries come and go like that). A queue by due time makes the frame cost grow with
/// the logarithm of the waiting calls, not with their number.
/// </summary>
[MemoryDiagnoser]
public class DelayedCallBenchmark
{
    private const float Frame = 1f / 60f;

    private Engine _engine = null!;

    /// <summary>Calls waiting far in the future.</summary>
    [Params(10, 1000)]
    public int Waiting { get; set; }

    /// <summary>Builds the world and runs it a few frames.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Capacities = new EngineCapacities { DelayedCalls = Waiting + 16 } });
        var waiter = _engine.CreateObject("Waiter").AddComponent<Caller>();
        for (var i = 0; i < Waiting; i++)
        {
            waiter.Invoke(nameof(Caller.Far), 1e6f + i);
        }

        _engine.CreateObject("Beat").AddComponent<Caller>().Beat();
        _engine.CreateObject("Retry").AddComponent<Caller>().Retry();
        for (var i = 0; i < 10; i++)
        {
            _engine.Tick(Frame);
        }
    }

    /// <summary>One frame: a call due and run, one cancelled and asked for again, the rest waiting.</summary>
    [Benchmark]
    public void FrameWithWaitingCalls() => _engine.Tick(Frame);

    /// <summary>A behaviour whose calls ask for the next one.</summary>
    internal sealed class Caller : Behaviour
    {
        private DelayedCallHandle _later;

        /// <summary>Gives the calls their methods.</summary>
        protected override void OnCreate()
        {
            PrepareInvoke(nameof(Far), Far);
            PrepareInvoke(nameof(Beat), Beat);
            PrepareInvoke(nameof(Retry), Retry);
            PrepareInvoke(nameof(Later), Later);
        }

        /// <summary>Waits for ever.</summary>
        public void Far()
        {
        }

        /// <summary>Due every frame.</summary>
        public void Beat() => Invoke(nameof(Beat), 0f);

        /// <summary>Asks again, through its handle, for a call not yet due; again next frame.</summary>
        public void Retry()
        {
            _later.Cancel();
            _later = Invoke(nameof(Later), 5f);
            Invoke(nameof(Retry), 0f);
        }

        /// <summary>Never reached: cancelled first.</summary>
        public void Later()
        {
        }
    }
}
