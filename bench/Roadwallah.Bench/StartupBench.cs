using System.Diagnostics;
using Roadwallah.Content;
using Roadwallah.Engine;

namespace Roadwallah.Bench;

/// <summary>
/// Start-up and scene switches, headless: boot to the first frame, the main menu becoming interactive once the
/// loading screen's 2 s are over, and the level launch and retry switches beyond their scripted waits (building
/// the next scene and running its first frame). With a display, the desktop executable's own first frame too
/// (it must be built in Release first). Options: --runs N (default 25).
/// </summary>
public sealed class StartupBench : IBenchmark
{
    private const double FirstFrameTarget = 0.5;
    private const double SwitchTarget = 0.150;

    public string Name => "startup";
    public string Description => "cold start to first frame and main menu; menu->gameplay and gameplay->gameplay switches";

    public void Run(string[] args)
    {
        int runs = args.Length >= 2 && args[0] == "--runs" ? int.Parse(args[1]) : 25;
        var firstFrame = new List<double>();
        var menuReady = new List<double>();
        var toGameplay = new List<double>();
        var retry = new List<double>();

        for (int i = 0; i < runs; i++)
        {
            var sample = Measure();
            firstFrame.Add(sample.FirstFrame);
            menuReady.Add(sample.MenuReady);
            toGameplay.Add(sample.ToGameplay);
            retry.Add(sample.Retry);
        }

        Console.WriteLine($"startup: {runs} runs, one process; the first run includes JIT compilation (a true cold start)");
        Report("boot to first frame", firstFrame, FirstFrameTarget);
        Report("main menu interactive after the 2 s wait", menuReady, SwitchTarget);
        Report("menu -> gameplay beyond the 3 s launch", toGameplay, SwitchTarget);
        Report("gameplay -> gameplay (retry/next)", retry, SwitchTarget);
        Console.WriteLine($"  ratio retry / launch switch (medians): {Stats.Median(retry) / Stats.Median(toGameplay):F2}");
        DesktopFirstFrame(Math.Min(runs, 7));
    }

    /// <summary>Launches the real executable for one frame, as often as asked, and reads its start-up figures.</summary>
    private static void DesktopFirstFrame(int runs)
    {
        var exe = FindDesktop();
        if (exe == null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  desktop first frame: skipped (needs DISPLAY and a Release build of src/Roadwallah.Desktop)");
            return;
        }
        var firstFrame = new List<double>();
        var scene = new List<double>();
        var data = Directory.CreateTempSubdirectory("roadwallah-bench-");
        try
        {
            for (int i = 0; i < runs; i++)
            {
                var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--scene", "0", "--frames", "1", "--stats", "--size", "1280x720", "--data-dir", data.FullName }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var errors = p.StandardError.ReadToEndAsync();
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                _ = errors.Result;
                firstFrame.Add(Figure(output, "first_frame_ms=") / 1000);
                scene.Add(Figure(output, "scene=") / 1000);
            }
        }
        finally { data.Delete(true); }
        double median = Stats.Median(firstFrame);
        Console.WriteLine($"  desktop process start to first frame ({runs} launches)  median {median * 1000,7:F0} ms   median/target {median / FirstFrameTarget:F2}   of it building the start-up scene {Stats.Median(scene) * 1000:F0} ms");
    }

    private static double Figure(string output, string key)
    {
        int at = output.LastIndexOf(key, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"the desktop printed no '{key}': {output}");
        var digits = new string(output[(at + key.Length)..].TakeWhile(char.IsAsciiDigit).ToArray());
        return double.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string? FindDesktop()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Roadwallah.slnx"))) continue;
            var exe = Path.Combine(dir.FullName, "src", "Roadwallah.Desktop", "bin", "Release", "net10.0", "roadwallah");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    private static void Report(string what, List<double> seconds, double target)
    {
        double median = Stats.Median(seconds.Skip(1).ToList());
        Console.WriteLine($"  {what,-44} cold {seconds[0] * 1000,8:F1} ms   warm median {median * 1000,7:F2} ms   p90 {Stats.Percentile(seconds.Skip(1).ToList(), 90) * 1000,7:F2} ms   cold/target {seconds[0] / target:F2}   median/target {median / target:F3}");
    }

    private readonly record struct Sample(double FirstFrame, double MenuReady, double ToGameplay, double Retry);

    private static Sample Measure()
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(GameScenes.Create());
        host.LoadScene(GameScenes.StartUp);
        host.Step();
        double firstFrame = watch.Elapsed.TotalSeconds;

        double menuReady = TimeSwitch(host, GameScenes.MainMenu);

        SceneManager.LoadScene(GameScenes.Mission);
        double toGameplay = TimeSwitch(host, GameScenes.Mission);

        SceneManager.LoadScene(GameScenes.Mission);
        double retry = TimeSwitch(host, GameScenes.Mission);
        return new Sample(firstFrame, menuReady, toGameplay, retry);
    }

    /// <summary>Steps until the scene changes; counts the frame that builds the new scene and the frame that starts it.</summary>
    private static double TimeSwitch(HeadlessHost host, int buildIndex)
    {
        var before = SceneManager.ActiveScene;
        var watch = new Stopwatch();
        for (int frame = 0; frame < 1000; frame++)
        {
            watch.Restart();
            host.Step();
            watch.Stop();
            var now = SceneManager.ActiveScene;
            if (now == before) continue;
            if (now.BuildIndex != buildIndex) throw new InvalidOperationException($"scene {now.BuildIndex} loaded instead of {buildIndex}");
            double building = watch.Elapsed.TotalSeconds;
            watch.Restart();
            host.Step();
            return building + watch.Elapsed.TotalSeconds;
        }
        throw new InvalidOperationException($"scene {buildIndex} was never loaded");
    }
}
