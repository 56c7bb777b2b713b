/*
 * Builds the game and the anchor program, makes sure there is an X display, then starts one
 * process per case and round through WindowProcess and reads the statistics line it prints. Run
 * gathers the numbers by case name and prints medians, game-to-anchor ratios and fps against the
 * targets. A case whose process exits with 2 goes into the skipped map, which keeps it out of
 * later rounds and the result tables; other failures end the benchmark. RepositoryRoot, Build and
 * VirtualDisplay are internal because StartupBench uses them too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roadwallah.Bench;

/// <summary>
/// The scenes players play, in the real game executable under X (Xvfb and Mesa when there is no display), beside
/// two bare Raylib-cs anchors of our own at the same window size: about 700 lit cubes drawn one call each, and the
/// same cubes instanced. The camera moves as in play (the autopilot drives the gameplay scenes; the anchors
/// orbit). Every case runs once per round, rounds interleaved, so all share the machine's load; the ratios
/// game / anchor are what to compare between runs. Options: --runs N (default 3), --frames N (default 400),
/// --size WxH (default 1920x1080), --no-shadows, --only NAME[,NAME] (case names as printed).
/// </summary>
public sealed partial class RenderBench : IBenchmark
{
    // Menus are light and should run at twice the gameplay rate; gameplay should not dip below the low target.
    private const double MenuFpsTarget = 120;
    private const double GameplayFpsTarget = 60;
    /// <summary>
    /// The targets are only divisors for the printed ratios, where a value below 1 means the target
    /// was missed.
    /// </summary>
    private const double OnePercentLowTarget = 45;

    // The checkpoint run picks day or night at random: a fixed seed compares like with like between rounds and builds.
    private const string Seed = "3";

    public string Name => "render";
    public string Description => "real scenes and bare raylib anchors in a window: fps, p95/p99, 1% low, processor time, ratios";

    private sealed record Case(string Name, bool IsAnchor, string[] Arguments)
    {
        /// <summary>
        /// The pattern needs exactly two arguments, so startup and main-menu match, while the
        /// mission cases fail on length and test-drive on its scene name.
        /// </summary>
        public bool IsMenu => Arguments is ["--scene", "0" or "1"];
    }

    /// <summary>
    /// Names are the dictionary keys in Run and what --only matches, so they must be unique.
    /// </summary>
    private static readonly Case[] AllCases =
    {
        new("startup", false, new[] { "--scene", "0" }),
        new("main-menu", false, new[] { "--scene", "1" }),
        new("mission", false, new[] { "--scene", "2", "--autopilot" }),
        new("mission-traffic-0", false, new[] { "--scene", "2", "--autopilot", "--traffic", "0" }),
        new("mission-traffic-24", false, new[] { "--scene", "2", "--autopilot", "--traffic", "24" }),
        new("checkpoint-run", false, new[] { "--scene", "3", "--autopilot" }),
        new("test-drive", false, new[] { "--scene", "TestDrive" }),
        new("anchor-cubes", true, Array.Empty<string>()),
        new("anchor-instanced", true, new[] { "--instanced" }),
    };

    public void Run(string[] args)
    {
        int runs = Option(args, "--runs", 3);
        int frames = Option(args, "--frames", 400);
        string size = StringOption(args, "--size", "1920x1080");
        bool shadows = !args.Contains("--no-shadows");
        var only = StringOption(args, "--only", "");
        var root = RepositoryRoot();
        // Both builds come before any timing, so the compiler does not compete with the measured
        // processes.
        Build(root, "src/Roadwallah.Desktop");
        Build(root, "bench/Roadwallah.Anchor");
        // Configuration, framework folder and executable name must agree with what Build produces,
        // or the process cannot be started.
        var game = Path.Combine(root, "src", "Roadwallah.Desktop", "bin", "Release", "net10.0", "roadwallah");
        var anchor = Path.Combine(root, "bench", "Roadwallah.Anchor", "bin", "Release", "net10.0", "roadwallah-anchor");
        // Disposed when Run ends, also by an exception, so an Xvfb started here does not outlive
        // the benchmark.
        using var display = VirtualDisplay.EnsureDisplay();

        // Names are compared exactly, without trimming, and unknown ones are ignored. An empty
        // --only selects all cases.
        var cases = AllCases.Where(c => only.Length == 0 || only.Split(',').Contains(c.Name)).ToList();
        var results = cases.ToDictionary(c => c.Name, _ => new List<RunStats>());
        var skipped = new Dictionary<string, string>();
        for (int r = 0; r < runs; r++)
            foreach (var c in cases)
            {
                if (skipped.ContainsKey(c.Name)) continue;
                var outcome = RunOnce(c.IsAnchor ? anchor : game, c, display.Name, size, shadows, frames);
                // RunOnce fills exactly one of the two fields, so Failure is set whenever Stats is
                // null.
                if (outcome.Stats is { } st) results[c.Name].Add(st);
                else skipped[c.Name] = outcome.Failure!;
            }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"render: {runs} rounds x {frames} frames per case, interleaved; {size}, game shadows {(shadows ? "on" : "off")}; " +
                          $"nproc {Environment.ProcessorCount}; load average at start {display.LoadAverage}; DISPLAY {display.Name}{(display.Started ? " (own Xvfb)" : "")}");
        Console.WriteLine($"  game:   {game} --scene S [--autopilot] --frames {frames} --stats --size {size} --seed {Seed}{(shadows ? "" : " --no-shadows")}");
        Console.WriteLine($"  anchor: {anchor} --frames {frames} --size {size} [--instanced]");
        Console.WriteLine("  case               fps   p95 ms  p99 ms  1% low  cpu ms/frame  bytes/frame  first ms   fps runs");
        foreach (var c in cases)
        {
            // Checked first, because a skipped case may have no samples to take a median from.
            if (skipped.TryGetValue(c.Name, out var why)) { Console.WriteLine($"  {c.Name,-16} skipped: {why}"); continue; }
            var s = results[c.Name];
            Console.WriteLine(string.Create(ci,
                $"  {c.Name,-16} {Med(s, x => x.Fps),6:F1} {Med(s, x => x.P95Ms),7:F1} {Med(s, x => x.P99Ms),7:F1} {Med(s, x => x.OnePercentLow),7:F1} " +
                $"{Med(s, x => x.ProcessCpuMs),12:F1} {Med(s, x => x.AllocMean),12:F1} {Med(s, x => x.FirstFrameMs),9:F0}   {string.Join(" ", s.Select(x => x.Fps.ToString("F0", ci)))}"));
        }
        // Without an anchor among the chosen cases, no ratios are printed.
        foreach (var anchorCase in cases.Where(c => c.IsAnchor && !skipped.ContainsKey(c.Name)))
        {
            var a = results[anchorCase.Name];
            foreach (var c in cases.Where(c => !c.IsAnchor && !skipped.ContainsKey(c.Name)))
            {
                var g = results[c.Name];
                // For fps and 1% low a higher ratio is better for the game; for processor time a
                // lower one is.
                Console.WriteLine(string.Create(ci,
                    $"  ratio {c.Name} / {anchorCase.Name}: fps {Med(g, x => x.Fps) / Med(a, x => x.Fps):F2}, 1% low {Med(g, x => x.OnePercentLow) / Med(a, x => x.OnePercentLow):F2}, " +
                    $"processor time {Med(g, x => x.ProcessCpuMs) / Med(a, x => x.ProcessCpuMs):F2}"));
            }
        }
        // "first ms" runs from process start; load-to-first-frame is in the start-up bench and --stats' phases.
        foreach (var c in cases.Where(c => !c.IsAnchor && !skipped.ContainsKey(c.Name)))
        {
            // For example, 90 fps gives 0.75 for a menu and 1.50 for a gameplay scene.
            double target = c.IsMenu ? MenuFpsTarget : GameplayFpsTarget;
            var line = string.Create(ci, $"  {c.Name}: fps/target {Med(results[c.Name], x => x.Fps) / target:F2} (target {target})");
            if (!c.IsMenu)
                line += string.Create(ci, $", 1% low/target {Med(results[c.Name], x => x.OnePercentLow) / OnePercentLowTarget:F2} (target {OnePercentLowTarget})");
            Console.WriteLine(line);
        }
    }

    /// <summary>
    /// Each column takes its own median, so one printed row can mix values from different rounds.
    /// Three runs give the middle value, four the mean of the middle two, and none gives NaN.
    /// </summary>
    private static double Med(List<RunStats> runs, Func<RunStats, double> pick) => Stats.Median(runs.Select(pick).ToList());

    private readonly record struct RunStats(double Fps, double P95Ms, double P99Ms, double OnePercentLow, double AllocMean, double FirstFrameMs, double ProcessCpuMs);

    private readonly record struct Outcome(RunStats? Stats, string? Failure);

    private static Outcome RunOnce(string exe, Case c, string display, string size, bool shadows, int frames)
    {
        // Each run gets a new empty directory, which the game receives as --data-dir, so nothing
        // written there carries over to the next round. The finally block removes it even when the
        // run throws.
        var data = Directory.CreateTempSubdirectory("roadwallah-bench-").FullName;
        try
        {
            var arguments = c.Arguments.Concat(["--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--size", size]).ToList();
            // The anchor gets only its own arguments and the shared ones; data directory, seed and
            // shadows are game options.
            if (!c.IsAnchor)
            {
                arguments.AddRange(["--data-dir", data, "--seed", Seed]);
                if (!shadows) arguments.Add("--no-shadows");
            }
            var (exit, output, errors) = WindowProcess.Run(exe, arguments, display);
            var m = StatsLine().Match(output);
            // A scene the build list does not have yet is a bad flag (exit 2): report it, measure the rest.
            if (exit == 2) return new Outcome(null, errors.Split('\n').FirstOrDefault(l => l.StartsWith("roadwallah:", StringComparison.Ordinal))?.Trim() ?? "exit 2");
            // A clean exit without a statistics line is a failure too. It throws with both outputs
            // in the message, since leaving the sample out silently would distort the medians.
            if (exit != 0 || !m.Success)
                throw new InvalidOperationException($"{c.Name} failed (exit {exit}):\n{output}\n{errors}");
            // The invariant culture reads the dot as the decimal point on any machine, and accepts
            // the NaN that the pattern allows for processor time.
            double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Outcome(new RunStats(D("fps"), D("p95"), D("p99"), D("low"), D("amean"), D("first"), D("pcpu")), null);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// Must match the printed line field by field and in order: a field renamed, moved or added in
    /// between makes the match fail, and RunOnce then throws. Fields without a named group are
    /// checked but not kept.
    /// </summary>
    [GeneratedRegex(@"fps=(?<fps>[\d.]+) frame_ms_p50=[\d.]+ frame_ms_p95=(?<p95>[\d.]+) frame_ms_p99=(?<p99>[\d.]+) fps_1pct_low=(?<low>[\d.]+) alloc_bytes_p50=\d+ alloc_bytes_mean=(?<amean>[\d.]+) alloc_bytes_max=\d+ first_frame_ms=(?<first>\d+) cpu_ms_p50=[\d.]+ process_cpu_ms_per_frame=(?<pcpu>[\d.]+|NaN)")]
    private static partial Regex StatsLine();

    private static string StringOption(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    internal static string RepositoryRoot()
    {
        // The search climbs from the benchmark's own build folder, not from the current directory,
        // until it meets the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roadwallah.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark from inside the repository");
    }

    internal static void Build(string root, string project)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The output is read to its end before waiting; the other way round, a full pipe would
        // block the build and the wait would never finish.
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("building the game failed:\n" + log);
    }

    /// <summary>The display to draw on: the current one, or a private Xvfb started (and stopped) here.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        /// <summary>
        /// Null when an existing display is used, which tells Started and Dispose that there is no
        /// server of ours.
        /// </summary>
        private readonly Process? xvfb;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            xvfb = server;
            // Read once, on construction, so it shows the load before the measured runs. The first
            // three fields are the 1, 5 and 15 minute averages; without /proc it is "?".
            LoadAverage = File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
        }

        public string Name { get; }
        public bool Started => xvfb != null;
        public string LoadAverage { get; }

        public static VirtualDisplay EnsureDisplay()
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            // A display that is already set is used as it stands.
            if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
            for (int n = 90; n < 130; n++)
            {
                // Either the socket or the lock file marks a number as taken, so the search over
                // 90 to 129 moves on to the next.
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
                // The server creates its socket once it is up; polling every 100 ms waits for
                // that, for at most 5 seconds, so clients do not connect too early.
                for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
                return new VirtualDisplay($":{n}", server);
            }
            throw new InvalidOperationException("no free display number for Xvfb");
        }

        public void Dispose()
        {
            // A display that was already there belongs to someone else and is left running.
            if (xvfb == null) return;
            try { xvfb.Kill(); xvfb.WaitForExit(2000); }
            catch (InvalidOperationException) { }
            xvfb.Dispose();
        }
    }
}
