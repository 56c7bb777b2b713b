using System.Diagnostics;
using System.Globalization;

namespace Roadwallah.Desktop;

/// <summary>Frame times and managed allocations per frame, kept in preallocated arrays; printed as one line.</summary>
public sealed class FrameStats(int capacity)
{
    // Long enough for tiered compilation to settle; its stubs allocate a little in the first frames.
    private const int WarmUpFrames = 120;

    private readonly double[] frameMs = new double[capacity];
    private readonly long[] allocated = new long[capacity];
    private readonly double[] cpuMs = new double[capacity];
    private long frameStart;
    private int count;
    private long lastTicks;
    private long lastBytes;
    private TimeSpan steadyCpuStart;
    private int steadyCpuFrom = -1;

    public double FirstFrameMs { get; private set; } = double.NaN;

    public void FirstFrameDrawn()
    {
        if (!double.IsNaN(FirstFrameMs)) return;
        using var self = Process.GetCurrentProcess();
        FirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Marks the start of a frame's work; the span to <see cref="SubmitDone"/> is the CPU's share.</summary>
    public void FrameStarted() => frameStart = Stopwatch.GetTimestamp();

    public void SubmitDone()
    {
        if (count < cpuMs.Length) cpuMs[count] = (Stopwatch.GetTimestamp() - frameStart) * 1000.0 / Stopwatch.Frequency;
    }

    public void FrameEnded()
    {
        long ticks = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (lastTicks != 0 && count < frameMs.Length)
        {
            frameMs[count] = (ticks - lastTicks) * 1000.0 / Stopwatch.Frequency;
            allocated[count] = bytes - lastBytes;
            count++;
        }
        lastTicks = ticks;
        if (count == WarmUpFrames && steadyCpuFrom < 0)
        {
            steadyCpuFrom = count;
            using var self = Process.GetCurrentProcess();
            steadyCpuStart = self.TotalProcessorTime;
        }
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame rate over the slowest 1% of frames (at least one): what a player feels as a hitch.</summary>
    public static double OnePercentLowFps(IReadOnlyList<double> sortedMs)
    {
        if (sortedMs.Count == 0) return double.NaN;
        int n = Math.Max(1, sortedMs.Count / 100);
        double sum = 0;
        for (int i = sortedMs.Count - n; i < sortedMs.Count; i++) sum += sortedMs[i];
        return 1000.0 / (sum / n);
    }

    public string Summary(int width, int height, bool shadows, string extra)
    {
        int from = count > WarmUpFrames * 2 ? WarmUpFrames : count / 2;
        var ms = frameMs[from..count].Order().ToArray();
        var bytes = allocated[from..count].Order().ToArray();
        double median = ms.Length > 0 ? ms[ms.Length / 2] : double.NaN;
        double p95 = ms.Length > 0 ? ms[(int)(ms.Length * 0.95)] : double.NaN;
        double p99 = ms.Length > 0 ? ms[(int)(ms.Length * 0.99)] : double.NaN;
        double low1 = OnePercentLowFps(ms);
        double meanBytes = bytes.Length > 0 ? bytes.Average() : double.NaN;
        var cpu = cpuMs[from..count].Order().ToArray();
        double cpuMedian = cpu.Length > 0 ? cpu[cpu.Length / 2] : double.NaN;
        // Processor time of every thread (the software rasteriser's too) per frame: less swayed by a busy machine than fps.
        double processMs = double.NaN;
        if (steadyCpuFrom >= 0 && count > steadyCpuFrom)
        {
            using var self = Process.GetCurrentProcess();
            processMs = (self.TotalProcessorTime - steadyCpuStart).TotalMilliseconds / (count - steadyCpuFrom);
        }
        // Frames over the engine's 0.1 s cap lose game time against the wall clock.
        double lostMs = 0;
        for (int i = 0; i < count; i++) lostMs += Math.Max(0, frameMs[i] - 100);
        long peakBytes;
        using (var self = Process.GetCurrentProcess()) peakBytes = self.PeakWorkingSet64;
        var ci = CultureInfo.InvariantCulture;
        return string.Create(ci,
            $"stats: size={width}x{height} shadows={(shadows ? "on" : "off")} frames={count} steady={ms.Length} " +
            $"fps={1000.0 / median:F1} frame_ms_p50={median:F2} frame_ms_p95={p95:F2} frame_ms_p99={p99:F2} fps_1pct_low={low1:F1} " +
            $"alloc_bytes_p50={(bytes.Length > 0 ? bytes[bytes.Length / 2] : 0)} alloc_bytes_mean={meanBytes:F1} " +
            $"alloc_bytes_max={(bytes.Length > 0 ? bytes[^1] : 0)} first_frame_ms={FirstFrameMs:F0} cpu_ms_p50={cpuMedian:F2} process_cpu_ms_per_frame={processMs:F2} ms_lost_to_long_frames={lostMs:F0} peak_rss_mib={peakBytes / (1024.0 * 1024.0):F0} {extra}");
    }
}
