/*
 * Proves that a warmed-up scene runs its frame loop without allocating on the managed heap. Fifty
 * child objects carry a Spinner, which moves its transform, re-arms a named delayed call and keeps
 * one endless routine waiting. The host runs once to get first-time allocations out of the way and
 * again under measurement. The counters kept by each Spinner then show that the measured paths
 * really ran.
 */
using System.Numerics;
using Ringshot.Platform.Hosting;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Scene;

public class FrameAllocationTests
{
    [Fact]
    public void Ticking_fifty_busy_objects_allocates_nothing_after_warm_up()
    {
        var world = new TestWorld();
        var ring = world.Engine.CreateObject("ring");
        for (var i = 0; i < 50; i++)
        {
            var o = world.Engine.CreateObject($"dot{i}", ring);
            o.AddComponent<Spinner>();
        }

        var host = new HeadlessHost(world.Engine);
        host.Run(120);

        // The counter covers the current thread only, and it is read after warm-up so that setup
        // and first-use allocations stay out of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(ring.Children, c => Assert.True(c.GetComponent<Spinner>()!.Updates >= 1000));
        // The delayed call kept firing all along (about every 0.1 s), so its path was measured too.
        Assert.All(ring.Children, c => Assert.True(c.GetComponent<Spinner>()!.Rearms >= 100));
    }

    /// <summary>Turns its object, re-arms a delayed call and keeps a routine waiting, like a dot in play.</summary>
    private sealed class Spinner : Behaviour
    {
        public int Updates { get; private set; }

        public int Rearms { get; private set; }

        public void Rearm() => Rearms++;

        /// <summary>
        /// Turning the method group into a delegate allocates, so it happens once here; Update then
        /// passes only the name and the delay.
        /// </summary>
        protected internal override void OnCreate() => PrepareInvoke(nameof(Rearm), Rearm);

        protected internal override void Start() => StartRoutine(Pulse());

        protected internal override void Update()
        {
            Updates++;
            Transform.Rotate(new Vector3(0, 0, 90f * Engine.Time.DeltaTime));
            Transform.Translate(new Vector3(0.001f, 0, 0));
            if (!IsInvoking(nameof(Rearm)))
            {
                Invoke(nameof(Rearm), 0.085f);
            }
        }

        private IEnumerator<Wait> Pulse()
        {
            // The loop never ends, so one iterator object serves for the whole run and passes
            // through three kinds of wait.
            while (true)
            {
                yield return Wait.ForSeconds(0.25f);
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
            }
        }
    }
}
