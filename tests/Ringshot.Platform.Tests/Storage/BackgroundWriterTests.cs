using System.Text;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed class BackgroundWriterTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Saves_handed_over_before_the_workers_turn_collapse_into_the_newest()
    {
        var held = new HeldWorker();
        var writer = held.Writer();

        for (var i = 1; i <= 20; i++)
        {
            writer.Replace(Bytes($"save {i}"));
        }

        // One turn was asked for, however many saves came.
        Assert.Equal(1, held.Waiting);
        held.RunAll();
        Assert.Equal(["save 20"], held.Batches);

        // The pile-up is gone: the next save asks for a turn of its own.
        writer.Replace(Bytes("save 21"));
        held.RunAll();
        Assert.Equal(["save 20", "save 21"], held.Batches);
    }

    [Fact]
    public void Appended_pieces_are_written_together_in_the_order_they_came()
    {
        var held = new HeldWorker();
        var writer = held.Writer();

        foreach (var line in new[] { "a\n", "bb\n", "ccc\n" })
        {
            Assert.True(writer.Append(Bytes(line)));
        }

        Assert.Equal(1, held.Waiting);
        held.RunAll();
        Assert.Equal(["a\nbb\nccc\n"], held.Batches);
    }

    [Fact]
    public void Bytes_handed_over_while_a_batch_is_written_get_a_turn_of_their_own_after_it()
    {
        var held = new HeldWorker();
        var writer = held.Writer();

        // The frame goes on handing over while the disk is busy with the first batch.
        held.WhileWriting = () =>
        {
            writer.Append(Bytes("late 1\n"));
            writer.Append(Bytes("late 2\n"));
        };

        writer.Append(Bytes("first\n"));
        held.RunOne();
        Assert.Equal(["first\n"], held.Batches);
        Assert.Equal(1, held.Waiting);

        held.RunAll();
        Assert.Equal(["first\n", "late 1\nlate 2\n"], held.Batches);
        Assert.Equal(0, held.Waiting);
    }

    [Fact]
    public void Past_the_most_pieces_that_may_wait_an_append_is_refused_until_a_batch_is_taken()
    {
        var held = new HeldWorker();
        var writer = held.Writer(maxPendingPieces: 3);

        Assert.Equal([true, true, true, false, false], new[] { "1", "2", "3", "4", "5" }.Select(p => writer.Append(Bytes(p))));
        held.RunAll();
        Assert.True(writer.Append(Bytes("6")));
        writer.Flush();
        Assert.Equal(["123", "6"], held.Batches);
    }

    [Fact]
    public void Writing_now_drops_what_waits_so_nothing_older_lands_after_it()
    {
        var held = new HeldWorker();
        var writer = held.Writer();

        writer.Replace(Bytes("older"));
        Assert.True(writer.WriteNow(Bytes("quit save")));

        // The turn asked for by the older save still comes, and finds nothing to write.
        held.RunAll();
        writer.Flush();
        Assert.Equal(["quit save"], held.Batches);
    }

    [Fact]
    public void Flush_writes_what_waits_on_the_calling_thread_and_the_later_turn_finds_nothing()
    {
        var held = new HeldWorker();
        var writer = held.Writer();

        writer.Append(Bytes("x\n"));
        writer.Flush();
        Assert.Equal(["x\n"], held.Batches);

        held.RunAll();
        Assert.Equal(["x\n"], held.Batches);
    }

    [Fact]
    public async Task On_the_thread_pool_saves_made_while_the_disk_is_busy_collapse_and_a_save_written_now_lands_last()
    {
        using var writing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var batches = new List<string>();
        var writer = new BackgroundWriter(bytes =>
        {
            lock (batches)
            {
                batches.Add(Encoding.UTF8.GetString(bytes));
            }

            // The first batch holds the worker until the test lets it go.
            writing.Set();
            release.Wait(Patience);
            return true;
        });

        writer.Replace(Bytes("save 1"));
        Assert.True(writing.Wait(Patience));
        for (var i = 2; i <= 50; i++)
        {
            writer.Replace(Bytes($"save {i}"));
        }

        // Written now, it waits for the batch under way, and whatever still waited never lands.
        var quit = Task.Run(() => writer.WriteNow(Bytes("quit save")));
        release.Set();
        Assert.True(await quit.WaitAsync(Patience));
        writer.Flush();

        lock (batches)
        {
            Assert.Equal("save 1", batches[0]);
            Assert.Equal("quit save", batches[^1]);
            Assert.InRange(batches.Count, 2, 3);
            Assert.All(batches.Skip(1).SkipLast(1), b => Assert.Equal("save 50", b));
        }
    }

    [Fact]
    public void Handing_over_allocates_nothing_once_both_buffers_have_grown()
    {
        // The worker never comes: each flush writes on this thread, into a write that keeps nothing.
        var writer = new BackgroundWriter(_ => true, queue: _ => { });
        var save = new byte[3000];
        var line = new byte[100];

        // Each buffer grows on its first batch; a save a little longer still fits.
        for (var warm = 0; warm < 2; warm++)
        {
            writer.Replace(save);
            writer.Append(line);
            writer.Flush();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            writer.Replace(save.AsSpan(0, 2900 + i));
            writer.Append(line);
            writer.Flush();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A worker that takes its turns only when the test says so, on the test's thread, and keeps every batch written.</summary>
    private sealed class HeldWorker
    {
        private readonly Queue<IThreadPoolWorkItem> _turns = new();

        public List<string> Batches { get; } = [];

        /// <summary>Runs once, inside the next write: the frame handing over while the disk is busy.</summary>
        public Action? WhileWriting { get; set; }

        public int Waiting => _turns.Count;

        public BackgroundWriter Writer(int maxPendingPieces = int.MaxValue) =>
            new(Write, maxPendingPieces: maxPendingPieces, queue: _turns.Enqueue);

        public void RunOne() => _turns.Dequeue().Execute();

        public void RunAll()
        {
            while (_turns.Count > 0)
            {
                RunOne();
            }
        }

        private bool Write(ReadOnlySpan<byte> bytes)
        {
            Batches.Add(Encoding.UTF8.GetString(bytes));
            var during = WhileWriting;
            WhileWriting = null;
            during?.Invoke();
            return true;
        }
    }
}
