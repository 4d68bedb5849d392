/*
 * Runs small /bin/sh scripts through ProgramRun and checks its captured streams, waits and kills.
 * Reader threads fill the streams while the test thread polls them, so a test first waits for a
 * line, a frame or the exit, and only then asserts on what was kept. Disposing a run kills
 * whatever is left of its process tree, which is how the scripts blocked on read come to an end.
 */
namespace Ringshot.Testing.Tests;

/// <summary>
/// The kit's process runner on a shell: what it keeps of the streams, when its waits give up,
/// and its kill on a line. A shell's <c>read</c> on the never-written standard input keeps it
/// running for as long as a test needs.
/// </summary>
public sealed class ProgramRunTests
{
    [Fact]
    public void Both_streams_are_kept_whole_and_by_whole_lines_and_the_exit_code_comes_back()
    {
        // There is no /bin/sh to start on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A line counts once its newline arrives, and loses a trailing carriage return: "two\r\n"
        // is kept as "two". "unfinished" has no newline, so it shows in the whole output but not
        // among the lines.
        using var shell = Shell("printf 'one\\ntwo\\r\\nunfinished'; printf 'warn\\n' >&2; exit 3");
        var (code, output, error) = shell.Finish();

        Assert.Equal(3, code);
        Assert.Equal("one\ntwo\r\nunfinished", output);
        Assert.Equal(["one", "two"], shell.OutputLines);
        Assert.Equal("warn\n", error);
        Assert.Equal(["warn"], shell.ErrorLines);
        Assert.True(shell.ExitedByItself);
    }

    [Fact]
    public void Waits_for_lines_and_frames_find_them_and_give_up_once_the_program_has_ended_without_them()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The closing read blocks on the open standard input, so the process is still alive for
        // the HasExited check below.
        using (var game = Shell("""printf '{"frames":10,"gamesStarted":0}\n[    12] INFO  first frame\n{"frames":20,"gamesStarted":1}\n' ; read never"""))
        {
            Assert.Equal("[    12] INFO  first frame", game.WaitForOutputLine("first frame"));
            game.WaitForFrame(20);
            Assert.Equal(20, game.Frames);
            // The search starts again from the first line of output: the line of frame 10 has
            // gamesStarted 0, the log line is skipped, and the line of frame 20 matches.
            Assert.Equal(20, game.WaitForStats(static s => s.GetProperty("gamesStarted").GetInt32() == 1, "a game started").GetProperty("frames").GetInt64());
            Assert.False(game.HasExited);
        }

        using var ended = Shell("echo 'no such line' >&2");
        // The wait gives up without using its timeout, once the process has exited and both
        // readers have drained their pipes.
        var e = Assert.Throws<WaitTimeoutException>(() => ended.WaitForErrorLine("Running headless"));
        Assert.Contains("'Running headless' on sh's standard error; it can no longer come", e.Message, StringComparison.Ordinal);
        Assert.Contains("no such line", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_that_does_not_end_in_time_is_killed_and_the_failure_says_what_it_printed()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var shell = Shell("echo still going; read never");
        // The line has to be in before the zero timeout below, or the failure message might not
        // contain it.
        shell.WaitForOutputLine("still going");

        // On a timeout WaitForExit kills the tree, waits until it is gone, then throws with the
        // streams added to the message.
        var e = Assert.Throws<WaitTimeoutException>(() => shell.WaitForExit(TimeSpan.Zero, "SIGTERM to end the game"));

        Assert.Contains("SIGTERM to end the game", e.Message, StringComparison.Ordinal);
        Assert.Contains("still going", e.Message, StringComparison.Ordinal);
        Assert.True(shell.HasExited);
    }

    [Fact]
    public void A_kill_on_a_line_comes_straight_after_it_and_the_run_did_not_end_by_itself()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var seen = 0;
        // The count proves that the trigger sees each line once and is not asked again after it
        // has fired.
        var options = new RunOptions { KillWhen = line => ++seen == 3 && line == "3" };
        using var counting = ProgramRun.Start("/bin/sh", ["-c", "i=0; while :; do i=$((i+1)); echo $i; done"], options);

        counting.WaitForKill("the third line");
        counting.WaitForExit();

        Assert.True(counting.Killed);
        Assert.False(counting.ExitedByItself);
        // The loop may print more lines before the kill lands, so only the first three are
        // certain.
        Assert.Equal(["1", "2", "3"], counting.OutputLines.Take(3));
        Assert.Equal(3, seen);
    }

    private static ProgramRun Shell(string script) => ProgramRun.Start("/bin/sh", ["-c", script]);
}
