/*
 * Pins the contract of the WaitFor helpers that the other waits build on: success hands back the
 * value, failure throws WaitTimeoutException with a message worth reading. Zero timeouts and an
 * immediate giveUp make the failing cases quick, and they also show that a condition is tried
 * before a wait gives up.
 */
namespace Ringshot.Testing.Tests;

/// <summary>The one wait of the tests: what it returns, and what its failure says.</summary>
public sealed class WaitForTests
{
    [Fact]
    public void A_condition_that_holds_returns_at_once_and_a_value_is_handed_back()
    {
        WaitFor.Condition(static () => true, "nothing");

        Assert.Equal(7, WaitFor.Value<int>(static () => 7, "a seven"));
        Assert.Equal("found", WaitFor.Reference(static () => "found", "a word"));
    }

    [Fact]
    public void A_condition_that_does_not_come_fails_naming_what_was_waited_for_and_what_the_program_said()
    {
        // A zero timeout gives the "0.0 s" of the message, and the text from describe goes last,
        // on a line of its own.
        var e = Assert.Throws<WaitTimeoutException>(() =>
            WaitFor.Condition(static () => false, "the window's first frame", TimeSpan.Zero, describe: static () => "stderr: nothing yet"));

        Assert.StartsWith("Waited 0.0 s for the window's first frame; it did not come.", e.Message, StringComparison.Ordinal);
        Assert.EndsWith("\nstderr: nothing yet", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wait_ends_early_when_its_condition_can_no_longer_come_but_a_condition_met_at_the_end_still_counts()
    {
        var e = Assert.Throws<WaitTimeoutException>(() => WaitFor.Condition(static () => false, "a line", giveUp: static () => true));
        Assert.Contains("a line; it can no longer come (the program ended)", e.Message, StringComparison.Ordinal);

        // The program wrote the line and ended between two polls: the line is found.
        var polls = 0;
        // giveUp is true from the start, yet the wait succeeds because the condition is met on its
        // first poll. If giveUp alone decided, a last line written just before the exit would be
        // lost.
        WaitFor.Condition(() => ++polls >= 1, "a line", giveUp: static () => true);
        Assert.Equal(1, polls);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_failure()
    {
        using var folder = new TempFolder();
        var path = folder.File("shot.png");

        var e = Assert.Throws<WaitTimeoutException>(() => WaitFor.File(path, TimeSpan.Zero));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);

        File.WriteAllText(path, "png");
        // The same zero timeout now passes, since a file that already exists needs no waiting.
        WaitFor.File(path, TimeSpan.Zero);
    }

    /// <summary>
    /// Each row holds a factory, so the task is made inside the test that uses it; the flag says
    /// whether it counts as ended.
    /// </summary>
    public static TheoryData<string, Func<Task>, bool> Tasks => new()
    {
        { "finished", static () => Task.CompletedTask, true },
        { "failed", static () => Task.FromException(new IOException("broken pipe")), true },
        { "cancelled", static () => Task.FromCanceled(new CancellationToken(canceled: true)), true },
        { "never ending", static () => new TaskCompletionSource().Task, false },
    };

    [Theory]
    [MemberData(nameof(Tasks))]
    public async Task Ends_says_whether_a_task_ended_in_time_however_it_ended(string name, Func<Task> task, bool ends)
    {
        // Ends reports a failed or cancelled task as true and does not rethrow its exception; only
        // the task that never completes gives false.
        Assert.True(ends == await WaitFor.Ends(task(), TimeSpan.Zero), name);
    }
}
