using System.Runtime.InteropServices;

namespace Slidestack.Bench;

/// <summary>The CPU time the calling thread has used (CLOCK_THREAD_CPUTIME_ID), for a frame's main-thread cost beside its wall time.</summary>
public static partial class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    /// <summary>This thread's CPU time so far, in milliseconds.</summary>
    public static double Ms()
    {
        _ = ClockGetTime(ClockThreadCpuTime, out var t);
        return (t.Seconds * 1e3) + (t.Nanoseconds / 1e6);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
