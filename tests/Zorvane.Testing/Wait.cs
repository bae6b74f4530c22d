using System.Diagnostics;

namespace Zorvane.Testing;

/// <summary>
/// Waits with a deadline: every wait in a test ends, and one that runs out fails with a message
/// that says what did not happen. Polling sleeps a little between looks; the sleep never stands
/// in for the condition.
/// </summary>
public static class Wait
{
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(10);

    /// <summary>Returns once <paramref name="condition"/> holds; fails with <paramref name="failure"/> when <paramref name="limit"/> passes first.</summary>
    public static void Until(Func<bool> condition, TimeSpan limit, Func<string> failure)
    {
        if (!Within(condition, limit))
        {
            Assert.Fail($"{failure()} (waited {limit.TotalSeconds:0.#} s)");
        }
    }

    public static void Until(Func<bool> condition, TimeSpan limit, string failure) => Until(condition, limit, () => failure);

    /// <summary>
    /// As <see cref="Until(Func{bool}, TimeSpan, Func{string})"/> for something a running process
    /// is to do: fails at once when the process ends first, since then it never will.
    /// </summary>
    public static void UntilWhileRunning(Process process, Func<bool> condition, TimeSpan limit, Func<string> failure)
    {
        bool ended = false;
        bool met = Within(() =>
        {
            if (condition())
            {
                return true;
            }
            ended = process.HasExited;
            return ended && condition();
        }, limit, stopEarly: () => ended);
        if (!met)
        {
            string why = ended ? $"the process ended first, with exit code {process.ExitCode}" : $"waited {limit.TotalSeconds:0.#} s";
            Assert.Fail($"{failure()} ({why})");
        }
    }

    /// <summary>True once <paramref name="condition"/> holds, false when <paramref name="limit"/> passes first.</summary>
    public static bool Within(Func<bool> condition, TimeSpan limit, Func<bool>? stopEarly = null)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            if (condition())
            {
                return true;
            }
            if (Stopwatch.GetElapsedTime(start) >= limit || (stopEarly?.Invoke() ?? false))
            {
                return false;
            }
            Thread.Sleep(Poll);
        }
    }

    /// <summary>Waits for a process to end; one still running at the deadline is killed, with its children, and the wait fails.</summary>
    public static void ForExit(Process process, TimeSpan limit, string what)
    {
        if (process.WaitForExit(limit))
        {
            return;
        }
        ChildProcesses.End(process);
        Assert.Fail($"{what} did not end within {limit.TotalSeconds:0.#} s and was killed");
    }
}
