using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roadwallah.Bench;

/// <summary>
/// The real game executable drawing the test-drive yard under X (Xvfb and Mesa when there is no display):
/// frames per second at 1280x720 and 1920x1080 with shadows on and off, managed bytes allocated per frame, and
/// process start to the first drawn frame. Configurations are interleaved run by run so they share the machine's
/// load. Options: --runs N (default 3), --frames N (default 400).
/// </summary>
public sealed partial class RenderBench : IBenchmark
{
    private const double FpsTarget = 60;
    private const double FirstFrameTargetMs = 500;

    public string Name => "render";
    public string Description => "test-drive yard in a window: fps at 720p/1080p with and without shadows, bytes per frame, first frame";

    public void Run(string[] args)
    {
        int runs = Option(args, "--runs", 3);
        int frames = Option(args, "--frames", 400);
        var root = RepositoryRoot();
        Build(root);
        var exe = Path.Combine(root, "src", "Roadwallah.Desktop", "bin", "Release", "net10.0", "roadwallah");
        using var display = VirtualDisplay.EnsureDisplay();

        var configs = new (string Size, bool Shadows)[] { ("1280x720", true), ("1280x720", false), ("1920x1080", true), ("1920x1080", false) };
        var results = configs.ToDictionary(c => c, _ => new List<RunStats>());
        for (int r = 0; r < runs; r++)
            foreach (var c in configs)
                results[c].Add(RunOnce(exe, display.Name, c.Size, c.Shadows, frames));

        Console.WriteLine($"render: {runs} runs x {frames} frames per configuration, interleaved; nproc {Environment.ProcessorCount}; " +
                          $"load average at start {display.LoadAverage}; DISPLAY {display.Name}{(display.Started ? " (own Xvfb)" : "")}");
        Console.WriteLine($"  command: {exe} --scene TestDrive --frames {frames} --stats --size WxH [--no-shadows]");
        foreach (var c in configs)
        {
            var s = results[c];
            double fps = Stats.Median(s.Select(x => x.Fps).ToList());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {c.Size,-9} shadows {(c.Shadows ? "on " : "off")}  fps median {fps,6:F1} (runs {string.Join(" ", s.Select(x => x.Fps.ToString("F0", CultureInfo.InvariantCulture)))})  " +
                $"frame p95 {Stats.Median(s.Select(x => x.P95Ms).ToList()),5:F1} ms  bytes/frame median {Stats.Median(s.Select(x => x.AllocP50).ToList()),4:F0} mean {Stats.Median(s.Select(x => x.AllocMean).ToList()),6:F1}  " +
                $"first frame {Stats.Median(s.Select(x => x.FirstFrameMs).ToList()),5:F0} ms  processor ms/frame (all threads) {Stats.Median(s.Select(x => x.ProcessCpuMs).ToList()),6:F1}  fps/target {fps / FpsTarget:F2}"));
        }
        foreach (var size in new[] { "1280x720", "1920x1080" })
        {
            double on = Stats.Median(results[(size, true)].Select(x => x.Fps).ToList());
            double off = Stats.Median(results[(size, false)].Select(x => x.Fps).ToList());
            double cpuOn = Stats.Median(results[(size, true)].Select(x => x.ProcessCpuMs).ToList());
            double cpuOff = Stats.Median(results[(size, false)].Select(x => x.ProcessCpuMs).ToList());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio shadows on / off at {size}: fps {on / off:F2}, processor time {cpuOn / cpuOff:F2}"));
        }
        var first = results.Values.SelectMany(x => x).Select(x => x.FirstFrameMs).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first frame over all runs: median {Stats.Median(first):F0} ms, p90 {Stats.Percentile(first, 90):F0} ms, median/target {Stats.Median(first) / FirstFrameTargetMs:F2}"));
    }

    private readonly record struct RunStats(double Fps, double P95Ms, double AllocP50, double AllocMean, double FirstFrameMs, double ProcessCpuMs);

    private static RunStats RunOnce(string exe, string display, string size, bool shadows, int frames)
    {
        var data = Directory.CreateTempSubdirectory("roadwallah-bench-").FullName;
        try
        {
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--scene", "TestDrive", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--size", size, "--data-dir", data })
                psi.ArgumentList.Add(a);
            if (!shadows) psi.ArgumentList.Add("--no-shadows");
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
            var errTask = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var m = StatsLine().Match(output);
            if (p.ExitCode != 0 || !m.Success)
                throw new InvalidOperationException($"the game failed (exit {p.ExitCode}):\n{output}\n{errTask.Result}");
            double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new RunStats(D("fps"), D("p95"), D("ap50"), D("amean"), D("first"), D("pcpu"));
        }
        finally { Directory.Delete(data, true); }
    }

    [GeneratedRegex(@"fps=(?<fps>[\d.]+) frame_ms_p50=[\d.]+ frame_ms_p95=(?<p95>[\d.]+) alloc_bytes_p50=(?<ap50>\d+) alloc_bytes_mean=(?<amean>[\d.]+) alloc_bytes_max=\d+ first_frame_ms=(?<first>\d+) cpu_ms_p50=[\d.]+ process_cpu_ms_per_frame=(?<pcpu>[\d.]+)")]
    private static partial Regex StatsLine();

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roadwallah.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark from inside the repository");
    }

    private static void Build(string root)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", "src/Roadwallah.Desktop", "-c", "Release", "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("building the game failed:\n" + log);
    }

    /// <summary>The display to draw on: the current one, or a private Xvfb started (and stopped) here.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? xvfb;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            xvfb = server;
            LoadAverage = File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
        }

        public string Name { get; }
        public bool Started => xvfb != null;
        public string LoadAverage { get; }

        public static VirtualDisplay EnsureDisplay()
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
            for (int n = 90; n < 130; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
                for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
                return new VirtualDisplay($":{n}", server);
            }
            throw new InvalidOperationException("no free display number for Xvfb");
        }

        public void Dispose()
        {
            if (xvfb == null) return;
            try { xvfb.Kill(); xvfb.WaitForExit(2000); }
            catch (InvalidOperationException) { }
            xvfb.Dispose();
        }
    }
}
