/*
 * Pins down the timing rules of the two schedulers the ad sandbox can run on. ManualSdkScheduler
 * keeps a clock of its own that moves only through Advance and RunAll, so its tests are exact and
 * run on the test's thread. SdkThread uses real time and a real thread, so its tests hand results
 * back through a TaskCompletionSource and wait at most ten seconds. Both must run work by due
 * time, then by order of scheduling, and both return a handle whose Cancel tells whether the work
 * was still waiting.
 */
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.Sdks.Tests.Ads;

public sealed class SchedulerTests
{
    [Fact]
    public void Manual_time_runs_due_work_in_due_order_and_same_due_work_in_scheduling_order()
    {
        var s = new ManualSdkScheduler();
        var ran = new List<string>();
        s.Schedule(TimeSpan.FromMilliseconds(300), () => ran.Add("c"));
        s.Schedule(TimeSpan.FromMilliseconds(100), () => ran.Add("a"));
        s.Schedule(TimeSpan.FromMilliseconds(100), () => ran.Add("b"));

        // Advance returns how many pieces of work it ran. At 99 ms nothing is due; one more
        // millisecond reaches 100 exactly, which counts as due, and runs two.
        Assert.Equal(0, s.Advance(TimeSpan.FromMilliseconds(99)));
        Assert.Equal(2, s.Advance(TimeSpan.FromMilliseconds(1)));
        Assert.Equal(["a", "b"], ran);
        // 100 + 200 ms reaches the work due at 300, which was scheduled first but runs last.
        s.Advance(TimeSpan.FromMilliseconds(200));
        Assert.Equal(["a", "b", "c"], ran);
        Assert.Equal(TimeSpan.FromMilliseconds(300), s.Now);
    }

    [Fact]
    public void Work_scheduled_by_due_work_runs_in_the_same_advance_when_it_is_due()
    {
        var s = new ManualSdkScheduler();
        var ran = new List<string>();
        s.Schedule(TimeSpan.FromMilliseconds(10), () =>
        {
            ran.Add("first");
            // Zero delay makes this due within the 20 ms being advanced, so the advance must look
            // at its queue again after each piece of work. The one-second work falls beyond it and
            // is the one left pending.
            s.Schedule(TimeSpan.Zero, () => ran.Add("raised"));
            s.Schedule(TimeSpan.FromSeconds(1), () => ran.Add("later"));
        });

        s.Advance(TimeSpan.FromMilliseconds(20));

        Assert.Equal(["first", "raised"], ran);
        Assert.Equal(1, s.Pending);
    }

    [Fact]
    public void Cancelled_work_never_runs_and_run_all_runs_the_rest_whatever_its_due_time()
    {
        var s = new ManualSdkScheduler();
        var ran = new List<int>();
        var cancelled = s.Schedule(TimeSpan.FromSeconds(1), () => ran.Add(1));
        s.Schedule(TimeSpan.FromSeconds(5), () => ran.Add(2));

        // The first Cancel takes the work out and says so; the second finds nothing left to call
        // off and returns false.
        Assert.True(cancelled.Cancel());
        Assert.False(cancelled.Cancel());
        Assert.Equal(1, s.RunAll());
        Assert.Equal([2], ran);
        // RunAll moves the clock to the due time of the work it runs, here 5 s, so Now stays in
        // step with what has happened.
        Assert.Equal(TimeSpan.FromSeconds(5), s.Now);
    }

    [Fact]
    public async Task The_sdk_thread_runs_work_on_its_own_thread_in_due_order()
    {
        using var thread = new SdkThread("test SDK");
        var order = new List<string>();
        // Without RunContinuationsAsynchronously, SetResult could run the rest of this test on the
        // SDK thread itself, and the check that the two thread ids differ would fail.
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Far enough ahead that a loaded machine cannot make it due before the next line schedules "now".
        thread.Schedule(TimeSpan.FromMilliseconds(500), () =>
        {
            // The SDK thread writes the list while the test thread reads it, so both take the
            // lock.
            lock (order)
            {
                order.Add("late");
            }

            done.SetResult(Environment.CurrentManagedThreadId);
        });
        thread.Schedule(TimeSpan.Zero, () =>
        {
            lock (order)
            {
                order.Add("now");
            }
        });

        // The "late" work completes the task, and it is due last, so both entries are in the list
        // by the time this returns.
        var ranOn = await done.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal(thread.ThreadId, ranOn);
        lock (order)
        {
            Assert.Equal(["now", "late"], order);
        }
    }

    [Fact]
    public async Task A_failing_piece_of_work_is_reported_and_the_thread_keeps_running()
    {
        using var thread = new SdkThread("test SDK");
        var errors = new List<string>();
        var after = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Takes the exception that escapes a piece of work, so that it does not end the thread and
        // the work queued behind it.
        thread.OnError = e =>
        {
            lock (errors)
            {
                errors.Add(e.Message);
            }
        };
        thread.Schedule(TimeSpan.Zero, () => throw new InvalidOperationException("boom"));
        // Due at the same time but scheduled second, so it runs after the failing work. Once it
        // completes, the error has been reported and the list can be checked.
        thread.Schedule(TimeSpan.Zero, after.SetResult);

        await after.Task.WaitAsync(TimeSpan.FromSeconds(10));

        lock (errors)
        {
            Assert.Equal(["boom"], errors);
        }
    }

    [Fact]
    public async Task Work_scheduled_ahead_starts_no_thread_until_it_is_due_and_then_runs_on_the_sdk_thread()
    {
        using var thread = new SdkThread("ahead SDK");
        var ran = new TaskCompletionSource<(int Id, string? Name)>(TaskCreationOptions.RunContinuationsAsynchronously);
        thread.Schedule(TimeSpan.FromMilliseconds(700), () => ran.SetResult((Environment.CurrentManagedThreadId, Thread.CurrentThread.Name)));

        // Must run before the 700 ms are up, since the thread appears when the work falls due.
        Assert.Equal(0, ThreadsNamed("ahead SDK"));
        var (id, name) = await ran.Task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("ahead SDK", name);
        Assert.NotEqual(Environment.CurrentManagedThreadId, id);
        Assert.Equal(thread.ThreadId, id);
        Assert.Equal(1, ThreadsNamed("ahead SDK"));

        // Once started, the same thread takes everything, due now or later.
        var next = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        thread.Schedule(TimeSpan.FromMilliseconds(20), () => next.SetResult(Environment.CurrentManagedThreadId));
        Assert.Equal(id, await next.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task Work_called_off_before_the_thread_starts_never_runs_and_a_disposed_sdk_starts_no_thread()
    {
        var thread = new SdkThread("off SDK");
        var ran = 0;
        var off = thread.Schedule(TimeSpan.FromMilliseconds(50), () => Interlocked.Increment(ref ran));
        var kept = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Due 50 ms after the cancelled work, so once this has run, the cancelled work has had its
        // chance and the counter must still be 0.
        thread.Schedule(TimeSpan.FromMilliseconds(100), kept.SetResult);
        Assert.True(off.Cancel());
        await kept.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, Volatile.Read(ref ran));
        thread.Dispose();

        var disposed = new SdkThread("gone SDK");
        var late = disposed.Schedule(TimeSpan.FromMilliseconds(30), () => Interlocked.Increment(ref ran));
        disposed.Dispose();

        // Disposing called the work off (it can never run now) and left no thread to start.
        Assert.False(late.Cancel());
        // Started tells whether a thread was ever created, so this holds without relying on the
        // list of system threads.
        Assert.False(disposed.Started);
        Assert.Equal(0, ThreadsNamed("gone SDK"));
        Assert.Equal(0, Volatile.Read(ref ran));
    }

    [Fact]
    public async Task Work_due_in_the_past_runs_as_if_due_now_after_the_work_already_waiting()
    {
        using var thread = new SdkThread("past SDK");
        var order = new List<string>();
        var busy = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Holds the SDK thread inside its first piece of work. The wait there is bounded, so a
        // test that fails early does not leave the thread stuck.
        using var release = new ManualResetEventSlim();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        thread.Schedule(TimeSpan.Zero, () =>
        {
            busy.SetResult();
            release.Wait(TimeSpan.FromSeconds(10));
        });
        // Waits until the thread is really occupied; otherwise "waiting" could run before "past"
        // is even scheduled, and the order would prove nothing.
        await busy.Task.WaitAsync(TimeSpan.FromSeconds(10));

        // Both wait while the thread is busy; the one asked for "a second ago" does not jump the queue.
        thread.Schedule(TimeSpan.Zero, () => order.Add("waiting"));
        // A due time of one second ago taken literally would sort ahead of "waiting" and give
        // past, waiting. Treated as due now, it ties or comes later and keeps its place in the
        // queue.
        thread.Schedule(TimeSpan.FromSeconds(-1), () =>
        {
            order.Add("past");
            done.SetResult();
        });
        release.Set();
        await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Read without a lock because both entries are added before done completes, and nothing
        // writes to the list after that.
        Assert.Equal(["waiting", "past"], order);
    }

    [Fact]
    public async Task Work_scheduled_further_ahead_does_not_put_off_work_due_sooner()
    {
        using var thread = new SdkThread("soon SDK");
        var soon = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        thread.Schedule(TimeSpan.FromMilliseconds(200), soon.SetResult);
        // If scheduling this moved the wake-up from 200 ms to one hour, the first work would miss
        // the ten-second wait below.
        var later = thread.Schedule(TimeSpan.FromHours(1), () => { });

        await soon.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(later.Cancel());
    }

    [Fact]
    public async Task The_sdk_thread_runs_in_the_background_and_ends_when_the_sdk_is_disposed()
    {
        var thread = new SdkThread("ending SDK");
        // Null work is refused on the caller's thread at the call, not later on the SDK thread
        // where the culprit could no longer be seen.
        Assert.Throws<ArgumentNullException>(() => thread.Schedule(TimeSpan.Zero, null!));
        var ran = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        thread.Schedule(TimeSpan.Zero, () => ran.SetResult(Thread.CurrentThread.IsBackground));

        // A foreground thread would keep the game's process alive after its window closed.
        Assert.True(await ran.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(thread.Started);
        thread.Dispose();

        // The idle thread wakes to end; work asked for afterwards is called off at once.
        Assert.True(SpinWait.SpinUntil(() => ThreadsNamed("ending SDK") == 0, TimeSpan.FromSeconds(10)));
        // Scheduling after disposal does not throw; it returns a handle with nothing to cancel.
        Assert.False(thread.Schedule(TimeSpan.Zero, () => { }).Cancel());
    }

    /// <summary>Threads of this process with the name (Linux lists them with their names; elsewhere none are counted).</summary>
    private static int ThreadsNamed(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var count = 0;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                // Each directory here is one thread of the process, and its comm file holds the
                // name followed by a newline. Linux keeps at most 15 bytes of a thread name, so a
                // longer name in a test would match nothing.
                if (File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') == name)
                {
                    count++;
                }
            }
            catch (IOException)
            {
                // The thread ended while the list was read.
            }
        }

        return count;
    }
}
