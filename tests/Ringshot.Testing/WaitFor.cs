using System.Diagnostics;
using System.Globalization;

namespace Ringshot.Testing;

/// <summary>
/// The one way a test waits: for a condition (a line the game wrote, a file, a frame count, an
/// exit), checked every <see cref="PollInterval"/> until it holds or a generous timeout runs out.
/// Running out throws <see cref="WaitTimeoutException"/> naming what was waited for. The poll is
/// the only pause the tests take; nothing waits for a fixed time.
/// </summary>
public static class WaitFor
{
    /// <summary>Long enough for a slow, shared machine: a wait that runs out means the condition never came.</summary>
    public static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    /// <summary>How often a condition is checked.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Waits until <paramref name="condition"/> holds. <paramref name="what"/> says what is waited
    /// for ("the window's first frame"); <paramref name="giveUp"/>, when it holds, ends the wait
    /// early (the program ended: the condition can no longer come); <paramref name="describe"/>
    /// adds what the failure should show (the program's output).
    /// </summary>
    public static void Condition(Func<bool> condition, string what, TimeSpan? timeout = null, Func<bool>? giveUp = null, Func<string>? describe = null)
    {
        _ = Value(() => condition() ? true : (bool?)null, what, timeout, giveUp, describe);
    }

    /// <summary>As <see cref="Condition"/>, for a value: waits until <paramref name="probe"/> gives one and returns it.</summary>
    public static T Value<T>(Func<T?> probe, string what, TimeSpan? timeout = null, Func<bool>? giveUp = null, Func<string>? describe = null)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(probe);
        var limit = timeout ?? Generous;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // The give-up check comes first, so a condition that came just before the end still counts.
            var over = giveUp?.Invoke() ?? false;
            if (probe() is { } value)
            {
                return value;
            }

            if (over || clock.Elapsed >= limit)
            {
                throw Failure(what, over, clock.Elapsed, describe);
            }

            // The poll: the one pause the tests take, between two looks at a condition.
#pragma warning disable RS0030
            Thread.Sleep(PollInterval);
#pragma warning restore RS0030
        }
    }

    /// <summary>As <see cref="Value{T}(Func{T?}, string, TimeSpan?, Func{bool}?, Func{string}?)"/>, for a reference.</summary>
    public static T Reference<T>(Func<T?> probe, string what, TimeSpan? timeout = null, Func<bool>? giveUp = null, Func<string>? describe = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(probe);
        T? found = null;
        Condition(() => (found = probe()) is not null, what, timeout, giveUp, describe);
        return found!;
    }

    /// <summary>Waits until a file is at <paramref name="path"/>.</summary>
    public static void File(string path, TimeSpan? timeout = null, Func<bool>? giveUp = null, Func<string>? describe = null) =>
        Condition(() => System.IO.File.Exists(path), "the file " + path, timeout, giveUp, describe);

    /// <summary>Waits until <paramref name="task"/> has finished (its fault, if any, is not thrown here).</summary>
    public static void Task(Task task, string what, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        var limit = timeout ?? Generous;
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(limit))
        {
            throw Failure(what, false, limit, null);
        }
    }

    /// <summary>
    /// Waits, without blocking a thread, until <paramref name="task"/> ends (well or not); false
    /// when <paramref name="timeout"/> ran out first. For a test whose subject is whether
    /// something hangs.
    /// </summary>
    public static async Task<bool> Ends(Task task, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(task);
        try
        {
            await task.WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (TimeoutException) when (!task.IsCompleted)
        {
            return false;
        }
        catch (Exception) when (task.IsCompleted)
        {
            // It ended by failing: the test looks at how.
        }

        return true;
    }

    /// <summary>Waits until <paramref name="process"/> has exited.</summary>
    public static void Exit(Process process, string what, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(process);
        var limit = timeout ?? Generous;
        if (!process.WaitForExit(limit))
        {
            throw Failure(what, false, limit, null);
        }

        // The parameterless wait also lets the redirected streams drain.
        process.WaitForExit();
    }

    /// <summary>
    /// Spins for <paramref name="delay"/> of real time. The one pause besides the poll, and only
    /// where real time is the subject: a crash test's kill lands a chosen few microseconds after
    /// the line that announced a save, inside the write it announced. A spin, not a sleep, so it
    /// is as short as asked.
    /// </summary>
    public static void RealTime(TimeSpan delay)
    {
        var until = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }
    }

    private static WaitTimeoutException Failure(string what, bool gaveUp, TimeSpan waited, Func<string>? describe)
    {
        var seconds = waited.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        var message = gaveUp
            ? $"Waited {seconds} s for {what}; it can no longer come (the program ended)."
            : $"Waited {seconds} s for {what}; it did not come.";
        if (describe is not null)
        {
            message += "\n" + describe();
        }

        return new WaitTimeoutException(message);
    }
}
