/*
 * Measures two engine costs and prints them. MeasureFrames steps a headless host holding a given
 * number of Spinner components; Run calls it with none and then with 1,000, so the difference is
 * the handlers' share. MeasureStoreWrites times commits to a preference store in a temporary
 * folder. Both return samples in seconds, which Run scales for printing.
 */
using System.Diagnostics;
using Roadwallah.Engine;

namespace Roadwallah.Bench;

/// <summary>Per-frame cost of the frame loop with many per-frame handlers, and the cost of a durable store write.</summary>
public sealed class EngineBench : IBenchmark
{
    public string Name => "engine";
    public string Description => "frame loop with 1,000 per-frame handlers; durable preference write";

    private sealed class Spinner : Component
    {
        public int Count;
        protected internal override void OnFrame() => Count++;
    }

    public void Run(string[] args)
    {
        const int objects = 1000;
        const int frames = 2000;
        const int rounds = 15;

        var empty = MeasureFrames(0, frames, rounds, out _);
        var full = MeasureFrames(objects, frames, rounds, out long bytesPerFrame);
        // Subtracting the empty scene removes the loop's own cost. Medians of 25 us and 5 us would
        // leave 20 us over 1,000 handlers, or 20 ns each.
        double perHandlerNs = (Stats.Median(full) - Stats.Median(empty)) / objects * 1e9;
        Console.WriteLine($"frame loop, {objects} per-frame handlers: median {Stats.Median(full) * 1e6:F1} us/frame " +
                          $"(empty scene {Stats.Median(empty) * 1e6:F1} us), {perHandlerNs:F1} ns per handler call, " +
                          $"{bytesPerFrame} bytes allocated per frame in steady state");

        var writes = MeasureStoreWrites(200);
        Console.WriteLine($"durable preference write (temp file, fsync, rename, folder fsync): median {Stats.Median(writes) * 1e3:F3} ms, " +
                          $"p99 {Stats.Percentile(writes, 99) * 1e3:F3} ms over {writes.Count} writes");
    }

    private static List<double> MeasureFrames(int objects, int frames, int rounds, out long bytesPerFrame)
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ =>
        {
            for (int i = 0; i < objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        });
        host.StepFrames(500); // warm up the JIT and tiered compilation
        var samples = new List<double>(rounds);
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            // This counter covers the current thread only, so allocations made on other threads
            // are not in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++) host.Step();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // One sample is the mean of a whole batch of frames, so the median is taken over 15
            // batches, not over single frames.
            samples.Add(sw.Elapsed.TotalSeconds / frames);
        }
        // Whole-number division: over 30,000 frames, fewer than 30,000 bytes in total prints as 0.
        bytesPerFrame = allocated / ((long)frames * rounds);
        return samples;
    }

    private static List<double> MeasureStoreWrites(int writes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = PreferenceStore.Open(folder);
            for (int k = 0; k < 16; k++) store.SetInt("Key" + k, k);
            var samples = new List<double>(writes);
            for (int i = 0; i < writes; i++)
            {
                // A new value each pass gives Commit a change to write, and setting it stays
                // outside the timed span.
                store.SetInt("TotalCoins", i);
                var sw = Stopwatch.StartNew();
                store.Commit();
                samples.Add(sw.Elapsed.TotalSeconds);
            }
            return samples;
        }
        finally
        {
            // Runs even when a write throws, so the folder does not outlive the benchmark.
            Directory.Delete(folder, true);
        }
    }
}
