/*
 * Measures the game's scenes by launching built executables as child processes and reading the
 * stats line each one prints. Run builds both projects, secures an X display, then plays each
 * selected case once with Mesa's counters on and afterwards in timed rounds without them; only the
 * timed rounds feed the medians. A case that exits with code 2 is set aside with its reason, while
 * another bad exit or a missing stats line throws and ends the benchmark. Results, counters and
 * skip reasons sit in dictionaries keyed by case name, from which the table, the anchor ratios,
 * the floor model and the target lines are printed in turn.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roadwallah.Bench;

/// <summary>
/// The scenes players play, in the real game executable under X (Xvfb and Mesa when there is no display), beside
/// bare Raylib-cs anchors of our own at the same window size. The anchor to compare with shades about what a game
/// screen shades: a field of blocks on a 6 m grid over a 400 m ground, the camera 6 m up in a street, drawn one call
/// per box and instanced (rows nearest first, as the game orders its chunks; anchor-instanced-far-first drives the
/// other way, so the depth test spares nothing); the lighter cube field of earlier rounds stays beside it. The floor probes (clear and
/// present; lit full-screen quads; small triangles, visible and clipped away) price a fragment, a vertex and a
/// triangle, and each scene's own pipeline counters (one extra counting run per case, same frames) turn those prices
/// into its floor. Gameplay runs on game time (--fixed-frame), so every case draws the same frames. Every case runs
/// once per round, rounds interleaved, so all share the machine's load; the ratios are what to compare between runs.
/// Options: --runs N (default 3), --frames N (default 400), --size WxH (default 1920x1080), --no-shadows,
/// --only NAME[,NAME] (case names as printed).
/// </summary>
public sealed partial class RenderBench : IBenchmark
{
    // Menus are light and should run at twice the gameplay rate; gameplay should not dip below the low target.
    private const double MenuFpsTarget = 120;
    private const double GameplayFpsTarget = 60;
    private const double OnePercentLowTarget = 50;

    // The checkpoint run picks day or night at random: a fixed seed compares like with like between rounds and builds.
    private const string Seed = "3";
    /// <summary>
    /// Kept as text because it goes straight onto the command line. At this step the default 400
    /// frames cover about 6.7 seconds of game time, however fast they are drawn.
    /// </summary>
    private const string GameStep = "0.0166667";
    private const string Yardstick = "anchor-instanced";

    public string Name => "render";
    public string Description => "real scenes, anchors and floor probes in a window: fps, 1% low, processor time, pipeline counters, ratios to the anchor and the floor";

    /// <summary>
    /// The role picks the executable and the reports: scenes run the game and get ratio and target
    /// lines, anchors and floor probes run the anchor program, and probes only feed the floor
    /// prices.
    /// </summary>
    private enum Role { Scene, Anchor, Floor }

    private sealed record Case(string Name, Role Role, string[] Arguments)
    {
        /// <summary>
        /// The list pattern needs exactly two arguments, so startup and main-menu match while a
        /// mission with --autopilot does not. An extra argument on a menu case would move it to the
        /// gameplay targets.
        /// </summary>
        public bool IsMenu => Arguments is ["--scene", "0" or "1"];
    }

    /// <summary>
    /// Array order is both the running order within a round and the printing order. Names must be
    /// unique, since they become dictionary keys, and the floor names are looked up again in Run,
    /// so rename them in both places.
    /// </summary>
    private static readonly Case[] AllCases =
    {
        new("startup", Role.Scene, new[] { "--scene", "0" }),
        new("main-menu", Role.Scene, new[] { "--scene", "1" }),
        new("mission", Role.Scene, new[] { "--scene", "2", "--autopilot" }),
        new("mission-traffic-0", Role.Scene, new[] { "--scene", "2", "--autopilot", "--traffic", "0" }),
        new("mission-traffic-24", Role.Scene, new[] { "--scene", "2", "--autopilot", "--traffic", "24" }),
        new("checkpoint-run", Role.Scene, new[] { "--scene", "3", "--autopilot" }),
        new("test-drive", Role.Scene, new[] { "--scene", "TestDrive" }),
        new("anchor-boxes", Role.Anchor, Array.Empty<string>()),
        new(Yardstick, Role.Anchor, new[] { "--instanced" }),
        new("anchor-instanced-far-first", Role.Anchor, new[] { "--instanced", "--far-first" }),
        new("anchor-light", Role.Anchor, new[] { "--light" }),
        new("anchor-light-instanced", Role.Anchor, new[] { "--light", "--instanced" }),
        new("floor-clear", Role.Floor, new[] { "--bare" }),
        new("floor-quads", Role.Floor, new[] { "--quads", "4" }),
        new("floor-vertices", Role.Floor, new[] { "--triangles", "100000", "--hidden" }),
        new("floor-triangles", Role.Floor, new[] { "--triangles", "100000" }),
    };

    public void Run(string[] args)
    {
        int runs = Option(args, "--runs", 3);
        int frames = Option(args, "--frames", 400);
        string size = StringOption(args, "--size", "1920x1080");
        bool shadows = !args.Contains("--no-shadows");
        var only = StringOption(args, "--only", "");
        var root = RepositoryRoot();
        // Building first means the timed binaries match the current source, and a failed build
        // throws before a display is started.
        Build(root, "src/Roadwallah.Desktop");
        Build(root, "bench/Roadwallah.Anchor");
        // The path must agree with the Release configuration that Build passes and with the
        // projects' target framework; change them together.
        var game = Path.Combine(root, "src", "Roadwallah.Desktop", "bin", "Release", "net10.0", "roadwallah");
        var anchor = Path.Combine(root, "bench", "Roadwallah.Anchor", "bin", "Release", "net10.0", "roadwallah-anchor");
        using var display = VirtualDisplay.EnsureDisplay();

        // Names must match in full: "--only mission" picks mission but not mission-traffic-0.
        // Leaving out a floor probe also drops the floor section below.
        var cases = AllCases.Where(c => only.Length == 0 || only.Split(',').Contains(c.Name)).ToList();
        var results = cases.ToDictionary(c => c.Name, _ => new List<RunStats>());
        var counters = new Dictionary<string, PipelineCounters>();
        var skipped = new Dictionary<string, string>();
        string Exe(Case c) => c.Role == Role.Scene ? game : anchor;
        // The counting pass stands apart so that dumping counters every frame cannot weigh on the
        // timings; its own stats are discarded. It also finds the cases that cannot run before the
        // timed rounds begin.
        foreach (var c in cases)
        {
            // A fresh folder per case keeps Read from averaging in values dumped by another case.
            var dump = Directory.CreateTempSubdirectory("roadwallah-counters-").FullName;
            try
            {
                var outcome = RunOnce(Exe(c), c, display.Name, size, shadows, frames, PipelineCounters.Environment(dump));
                if (outcome.Failure is { } why) skipped[c.Name] = why;
                else if (PipelineCounters.Read(dump) is { } counted) counters[c.Name] = counted;
            }
            finally { Directory.Delete(dump, true); }
        }
        for (int r = 0; r < runs; r++)
            foreach (var c in cases)
            {
                if (skipped.ContainsKey(c.Name)) continue;
                var outcome = RunOnce(Exe(c), c, display.Name, size, shadows, frames, null);
                // An Outcome carries either Stats or Failure, which is why the null-forgiving
                // operator holds in the other branch.
                if (outcome.Stats is { } st) results[c.Name].Add(st);
                else skipped[c.Name] = outcome.Failure!;
            }

        var ci = CultureInfo.InvariantCulture;
        var (w, h) = ParseSize(size);
        // Widened to double before multiplying, so a large size cannot overflow int. At 1920x1080
        // this is 2,073,600 pixels, and 4,147,200 shaded fragments print as 2.00 screens.
        double screen = (double)w * h;
        Console.WriteLine($"render: {runs} rounds x {frames} frames per case, interleaved; {size}, game shadows {(shadows ? "on" : "off")}; " +
                          $"nproc {Environment.ProcessorCount}; load average at start {display.LoadAverage}, at end {VirtualDisplay.CurrentLoadAverage()}; DISPLAY {display.Name}{(display.Started ? " (own Xvfb)" : "")}");
        Console.WriteLine($"  game:   {game} --scene S [--autopilot] --fixed-frame {GameStep} --frames {frames} --stats --size {size} --seed {Seed}{(shadows ? "" : " --no-shadows")}");
        Console.WriteLine($"  anchor: {anchor} --frames {frames} --size {size} [--instanced] [--far-first] [--light] [--bare | --quads N | --triangles N [--hidden]]");
        Console.WriteLine("  counters from one more run per case with GALLIUM_HUD (hidden, dumped per frame); screens = fragments shaded / window pixels");
        Console.WriteLine("  case                      fps  1% low  p99 ms  main ms  cpu ms/frame  screens  vertices  triangles  fps runs");
        foreach (var c in cases)
        {
            if (skipped.TryGetValue(c.Name, out var why)) { Console.WriteLine($"  {c.Name,-22} skipped: {why}"); continue; }
            var s = results[c.Name];
            // A case can have timings but no counters, when a dump was missing or unreadable;
            // dashes of the same widths keep the columns aligned.
            string counted = counters.TryGetValue(c.Name, out var k)
                ? string.Create(ci, $"{k.Fragments / screen,7:F2} {k.Vertices,9:F0} {k.Triangles,10:F0}")
                : $"{"-",7} {"-",9} {"-",10}";
            Console.WriteLine(string.Create(ci,
                $"  {c.Name,-22} {Med(s, x => x.Fps),6:F1} {Med(s, x => x.OnePercentLow),7:F1} {Med(s, x => x.P99Ms),7:F1} {Med(s, x => x.MainMs),8:F2} " +
                $"{Med(s, x => x.ProcessCpuMs),13:F1}  {counted}  {string.Join(" ", s.Select(x => x.Fps.ToString("F0", ci)))}"));
        }

        // The skip test is needed beside the count, because a case that fails in a later round
        // still holds the stats of its earlier ones.
        bool Has(string name) => results.TryGetValue(name, out var l) && l.Count > 0 && !skipped.ContainsKey(name);
        var scenes = cases.Where(c => c.Role == Role.Scene && Has(c.Name)).ToList();
        foreach (var anchorCase in cases.Where(c => c.Role == Role.Anchor && Has(c.Name)))
        {
            var a = results[anchorCase.Name];
            foreach (var c in scenes)
            {
                var g = results[c.Name];
                // Frame time is the inverse of fps, so its ratio is anchor fps over scene fps: 100
                // against 50 gives 2.00, a scene frame twice as long. Lower is better for the
                // first two ratios, higher for the 1% low.
                Console.WriteLine(string.Create(ci,
                    $"  ratio {c.Name} / {anchorCase.Name}: processor time {Med(g, x => x.ProcessCpuMs) / Med(a, x => x.ProcessCpuMs):F2}, " +
                    $"frame time {Med(a, x => x.Fps) / Med(g, x => x.Fps):F2}, 1% low {Med(g, x => x.OnePercentLow) / Med(a, x => x.OnePercentLow):F2}"));
            }
        }

        // The order must follow the parameters of FloorModel.Fit: clear, quads, hidden triangles,
        // visible triangles.
        string[] probes = ["floor-clear", "floor-quads", "floor-vertices", "floor-triangles"];
        if (probes.All(p => Has(p) && counters.ContainsKey(p)))
        {
            // Fitted twice over the same counters, once for each kind of cost, with pick choosing
            // the figure.
            FloorModel Fit(Func<RunStats, double> pick)
            {
                (double, PipelineCounters) P(string name) => (Med(results[name], pick), counters[name]);
                return FloorModel.Fit(P(probes[0]), P(probes[1]), P(probes[2]), P(probes[3]));
            }
            // Fps is turned into milliseconds because the model adds costs up, and times add where
            // rates do not.
            var frame = Fit(x => 1000.0 / x.Fps);
            var processor = Fit(x => x.ProcessCpuMs);
            // Unit costs are in milliseconds, hence the factors: 0.00002 ms per vertex times 1e6
            // prints as 20 ns, and a triangle's cost times 1e3 is in microseconds.
            Console.WriteLine(string.Create(ci,
                $"  floor unit costs: clear and present {frame.Clear:F2} ms ({processor.Clear:F1} processor-ms); a screen of fragments {frame.PerFragment * screen:F2} ms " +
                $"({processor.PerFragment * screen:F1} processor-ms); a vertex {frame.PerVertex * 1e6:F1} ns; a visible triangle {frame.PerTriangle * 1e3:F3} us"));
            foreach (var c in cases.Where(c => c.Role != Role.Floor && Has(c.Name) && counters.ContainsKey(c.Name)))
            {
                var k = counters[c.Name];
                var s = results[c.Name];
                // A scene at 40 fps takes 25 ms; over a floor of 10 ms that prints 2.50.
                Console.WriteLine(string.Create(ci,
                    $"  floor {c.Name}: {frame.Of(k):F2} ms ({processor.Of(k):F1} processor-ms); frame / floor {1000.0 / Med(s, x => x.Fps) / frame.Of(k):F2}, " +
                    $"processor time / floor {Med(s, x => x.ProcessCpuMs) / processor.Of(k):F2}"));
            }
        }

        foreach (var c in scenes)
        {
            // A ratio of 1 or more meets the target: a menu at 90 fps against 120 prints 0.75.
            double target = c.IsMenu ? MenuFpsTarget : GameplayFpsTarget;
            var line = string.Create(ci, $"  {c.Name}: fps/target {Med(results[c.Name], x => x.Fps) / target:F2} (target {target})");
            if (!c.IsMenu)
                line += string.Create(ci, $", 1% low/target {Med(results[c.Name], x => x.OnePercentLow) / OnePercentLowTarget:F2} (target {OnePercentLowTarget})");
            Console.WriteLine(line);
        }
    }

    private static (int Width, int Height) ParseSize(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static double Med(List<RunStats> runs, Func<RunStats, double> pick) => Stats.Median(runs.Select(pick).ToList());

    /// <summary>
    /// MainMs is the median of the main processor figure, while ProcessCpuMs is a per-frame figure
    /// for the process and can be NaN, which the stats pattern admits.
    /// </summary>
    private readonly record struct RunStats(double Fps, double P99Ms, double OnePercentLow, double MainMs, double ProcessCpuMs);

    private readonly record struct Outcome(RunStats? Stats, string? Failure);

    private static Outcome RunOnce(string exe, Case c, string display, string size, bool shadows, int frames, IReadOnlyDictionary<string, string>? environment)
    {
        // Each run gets its own empty data folder, so nothing saved by one run can change the
        // next.
        var data = Directory.CreateTempSubdirectory("roadwallah-bench-").FullName;
        try
        {
            var arguments = c.Arguments.Concat(["--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--size", size]).ToList();
            if (c.Role == Role.Scene)
            {
                arguments.AddRange(["--data-dir", data, "--seed", Seed, "--fixed-frame", GameStep]);
                if (!shadows) arguments.Add("--no-shadows");
            }
            var (exit, output, errors) = WindowProcess.Run(exe, arguments, display, environment);
            var m = StatsLine().Match(output);
            // A scene the build list does not have yet is a bad flag (exit 2): report it, measure the rest.
            if (exit == 2) return new Outcome(null, errors.Split('\n').FirstOrDefault(l => l.StartsWith("roadwallah:", StringComparison.Ordinal))?.Trim() ?? "exit 2");
            // A clean exit without a readable stats line counts as failure too; both output
            // streams go into the message, since the child's folder is deleted on the way out.
            if (exit != 0 || !m.Success)
                throw new InvalidOperationException($"{c.Name} failed (exit {exit}):\n{output}\n{errors}");
            double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            return new Outcome(new RunStats(D("fps"), D("p99"), D("low"), D("main"), D("pcpu")), null);
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// The keys must appear in exactly this order with single spaces, so a change to the printed
    /// line has to be mirrored here or each successful run will be rejected. Only the five named
    /// groups are read.
    /// </summary>
    [GeneratedRegex(@"fps=(?<fps>[\d.]+) frame_ms_p50=[\d.]+ frame_ms_p95=[\d.]+ frame_ms_p99=(?<p99>[\d.]+) fps_1pct_low=(?<low>[\d.]+) alloc_bytes_p50=\d+ alloc_bytes_mean=[\d.]+ alloc_bytes_max=\d+ first_frame_ms=\d+ cpu_ms_p50=(?<main>[\d.]+) process_cpu_ms_per_frame=(?<pcpu>[\d.]+|NaN)")]
    private static partial Regex StatsLine();

    private static string StringOption(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>
    /// A missing option, or one given last without a value, yields the fallback; a value that is
    /// not an integer throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    internal static string RepositoryRoot()
    {
        // The search climbs from the benchmark's own binary folder, so the caller's working
        // directory does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roadwallah.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark from inside the repository");
    }

    internal static void Build(string root, string project)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "--nologo", "-v", "q" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is drained before waiting; the other way round, a build that filled the pipe
        // would block and neither side would finish.
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("building the game failed:\n" + log);
    }

    /// <summary>The display to draw on: the current one, or a private Xvfb started (and stopped) here.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        /// <summary>
        /// Null when the display was already there, in which case Dispose leaves it running.
        /// </summary>
        private readonly Process? xvfb;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            xvfb = server;
            // Sampled on construction, which Run reaches after the builds and before the first
            // case.
            LoadAverage = CurrentLoadAverage();
        }

        public string Name { get; }
        public bool Started => xvfb != null;
        public string LoadAverage { get; }

        /// <summary>
        /// Keeps the 1, 5 and 15 minute averages and drops the rest: "0.52 0.58 0.59 1/257 4321"
        /// becomes "0.52 0.58 0.59".
        /// </summary>
        public static string CurrentLoadAverage() =>
            File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

        public static VirtualDisplay EnsureDisplay()
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
            for (int n = 90; n < 130; n++)
            {
                // Either a socket or a lock file marks the number as taken, so the search moves on
                // to the next, up to 129.
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
                // Xvfb creates its socket some time after starting, so this polls for it for up to
                // about 5 seconds before a client tries to connect.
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
