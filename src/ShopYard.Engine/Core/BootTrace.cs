#nullable enable
using System.Diagnostics;
using System.Globalization;

namespace ShopYard.Engine;

/// <summary>With SHOPYARD_BOOT_TRACE=1, one line on stderr per start-up step: milliseconds since the process began,
/// since the step before, and the step's name. It shows where a short headless run spends its time (runtime start,
/// content, first frame, play) without a profiler; off, a mark costs one branch. The system keeps a process's start
/// only to the clock tick (10 ms here), so the first line's time since the start is that coarse; the steps after it
/// are exact.</summary>
public static class BootTrace
{
    public static readonly bool enabled = Environment.GetEnvironmentVariable("SHOPYARD_BOOT_TRACE") == "1";

    private static long _last;

    /// <summary>Writes the step's line when the trace is on.</summary>
    public static void Mark(string pStep)
    {
        if (!enabled) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double sinceLast = _last == 0 ? sinceStart : Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot: {sinceStart,8:0.0} ms +{sinceLast,7:0.0} ms  {pStep}"));
    }
}
