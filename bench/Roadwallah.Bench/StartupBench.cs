using System.Diagnostics;
using Roadwallah.Content;
using Roadwallah.Engine;

namespace Roadwallah.Bench;

/// <summary>
/// Start-up and scene switches, headless: boot to the first frame, the main menu becoming interactive once the
/// loading screen's 2 s are over, and the level launch and retry switches beyond their scripted waits (building
/// the next scene and running its first frame). Then the desktop executable in a window beside a bare raylib
/// window (<see cref="DesktopStartup"/>). Options: --runs N headless (default 25), --launches N window rounds
/// (default 5; 0 skips the window), --size WxH (default 1920x1080).
/// </summary>
public sealed class StartupBench : IBenchmark
{
    private const double FirstFrameTarget = 0.5;
    private const double SwitchTarget = 0.150;

    public string Name => "startup";
    public string Description => "cold start to first frame and main menu; menu->gameplay and gameplay->gameplay switches";

    public void Run(string[] args)
    {
        int runs = Option(args, "--runs", 25);
        int launches = Option(args, "--launches", 5);
        int at = Array.IndexOf(args, "--size");
        string size = at >= 0 && at + 1 < args.Length ? args[at + 1] : "1920x1080";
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
        if (launches > 0) Desktop(launches, size);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>The real executable in a window (built here in Release), with a display of its own if there is none.</summary>
    private static void Desktop(int rounds, string size)
    {
        var root = RenderBench.RepositoryRoot();
        RenderBench.Build(root, "src/Roadwallah.Desktop");
        RenderBench.Build(root, "bench/Roadwallah.Anchor");
        var game = Path.Combine(root, "src", "Roadwallah.Desktop", "bin", "Release", "net10.0", "roadwallah");
        var anchor = Path.Combine(root, "bench", "Roadwallah.Anchor", "bin", "Release", "net10.0", "roadwallah-anchor");
        using var display = RenderBench.VirtualDisplay.EnsureDisplay();
        Console.WriteLine($"  load average at the window runs' start {display.LoadAverage}, nproc {Environment.ProcessorCount}");
        new DesktopStartup(game, anchor, display.Name, size).Run(rounds);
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
