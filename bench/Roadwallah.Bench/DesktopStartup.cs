using System.Diagnostics;
using System.Globalization;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Bench;

/// <summary>
/// The real executable's start-up in a window, beside a bare raylib window of our own in the same rounds: process
/// start to the first frame of each scene started directly, the load of each scene to its first frame, the cold
/// switches from the main menu into the two gameplay scenes (the frames beyond the menu's own loading cover), and
/// the peak resident memory of a mission driven by the autopilot. Each launch is a fresh process and data folder.
/// </summary>
internal sealed class DesktopStartup(string game, string anchor, string display, string size)
{
    private const double FirstFrameTargetMs = 500;
    private const double StartRatioTarget = 1.3;
    private const double SwitchTargetMs = 150;
    private const double PeakTargetMiB = 300;

    /// <summary>The fixed frame step of the scripted switches: the clicks land on the frames the script names.</summary>
    private const float ScriptStep = 0.02f;

    private static readonly (string Name, string[] Arguments)[] Scenes =
    [
        ("startup", ["--scene", "0"]),
        ("main-menu", ["--scene", "1"]),
        ("mission", ["--scene", "2", "--autopilot"]),
        ("checkpoint-run", ["--scene", "3", "--autopilot"]),
    ];

    public void Run(int rounds)
    {
        var scripts = new[] { ("menu -> mission", MissionLaunch()), ("menu -> checkpoint-run", RunLaunch()) };
        var bare = new List<double>();
        var start = Scenes.ToDictionary(s => s.Name, _ => new List<double>());
        var load = Scenes.ToDictionary(s => s.Name, _ => new List<double>());
        var switches = scripts.ToDictionary(s => s.Item1, _ => new List<double>());
        var peak = new List<double>();
        using var folder = new ScratchFolder();
        for (int r = 0; r < rounds; r++)
        {
            bare.Add(Figure(Launch(anchor, ["--bare", "--frames", "3", "--size", size]), "first_frame_ms="));
            foreach (var (name, arguments) in Scenes)
            {
                var output = Launch(game, [.. arguments, "--frames", "3", "--stats", "--size", size, "--data-dir", folder.Fresh()]);
                start[name].Add(Figure(output, "first_frame_ms="));
                load[name].Add(LoadToFirstFrame(output));
            }
            foreach (var (name, script) in scripts)
            {
                var path = folder.Fresh() + ".script";
                File.WriteAllText(path, script);
                var output = Launch(game, ["--scene", "1", "--fixed-frame", ScriptStep.ToString(CultureInfo.InvariantCulture), "--script", path, "--stats", "--size", size, "--data-dir", folder.Fresh()]);
                switches[name].Add(Figure(output, "switch_ms="));
            }
            peak.Add(Figure(Launch(game, ["--scene", "2", "--autopilot", "--frames", "600", "--stats", "--size", size, "--data-dir", folder.Fresh()]), "peak_rss_mib="));
        }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"  desktop, {rounds} rounds interleaved, {size}, DISPLAY {display}; medians; each launch a fresh process and data folder");
        Console.WriteLine($"    game:   {game} --scene S [--autopilot] --frames 3 --stats --size {size} --data-dir FRESH");
        Console.WriteLine($"    anchor: {anchor} --bare --frames 3 --size {size}");
        double bareMedian = Stats.Median(bare);
        Console.WriteLine(string.Create(ci, $"    bare raylib window: process start to first frame {bareMedian,6:F0} ms   ({string.Join(" ", bare.Select(v => v.ToString("F0", ci)))})"));
        Console.WriteLine("    scene             start->first ms  / bare   load->first ms  / 500 ms   launches");
        foreach (var (name, _) in Scenes)
        {
            double s = Stats.Median(start[name]), l = Stats.Median(load[name]);
            Console.WriteLine(string.Create(ci,
                $"    {name,-16} {s,15:F0} {s / bareMedian,7:F2} {l,16:F0} {l / FirstFrameTargetMs,10:F2}   {string.Join(" ", start[name].Select(v => v.ToString("F0", ci)))}"));
        }
        Console.WriteLine(string.Create(ci, $"    start-up scene start / bare window: {Stats.Median(start["startup"]) / bareMedian:F2} (target {StartRatioTarget})"));
        foreach (var (name, values) in switches)
            Console.WriteLine(string.Create(ci,
                $"    cold switch {name,-24} {Stats.Median(values),6:F0} ms beyond the loading cover   median/150 ms {Stats.Median(values) / SwitchTargetMs:F2}   ({string.Join(" ", values.Select(v => v.ToString("F0", ci)))})"));
        Console.WriteLine(string.Create(ci,
            $"    peak resident memory, mission with the autopilot, 600 frames: {Stats.Median(peak):F0} MiB   median/300 MiB {Stats.Median(peak) / PeakTargetMiB:F2}   ({string.Join(" ", peak.Select(v => v.ToString("F0", ci)))})"));
    }

    /// <summary>
    /// From the first scene's load to its first frame shown, as the game measures it: the load starts on the boot
    /// thread while the window opens, so this is a span of the clock, not a sum of phases.
    /// </summary>
    private static double LoadToFirstFrame(string output) => Figure(output, "load_to_first_ms=");

    private string Launch(string exe, string[] arguments)
    {
        var (exit, output, errors) = WindowProcess.Run(exe, arguments, display);
        if (exit != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', arguments)} failed (exit {exit}):\n{output}\n{errors}");
        return output;
    }

    private static double Figure(string output, string key)
    {
        int at = output.LastIndexOf(key, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"the run printed no '{key}': {output}");
        var digits = new string(output[(at + key.Length)..].TakeWhile(c => char.IsAsciiDigit(c) || c == '.').ToArray());
        if (digits.Length == 0) throw new InvalidOperationException($"the run printed '{key}' without a number (no switch seen?): {output}");
        return double.Parse(digits, CultureInfo.InvariantCulture);
    }

    /// <summary>A new player's way from the main menu into the first mission: level page, garage, play.</summary>
    private static string MissionLaunch() => Journey(GameScenes.Mission, (host, click, _) =>
    {
        click(host.Find("PlayButton"));
        click(host.Find("MissionButton"));
        click(MianMenu.ins!.Levels[0]);
        click(MianMenu.ins!.PlayButton);
    });

    /// <summary>A new player's way from the main menu into the first checkpoint run.</summary>
    private static string RunLaunch() => Journey(GameScenes.CheckpointRun, (host, click, wait) =>
    {
        click(host.Find("PlayButton"));
        click(host.Find("RunModeButton"));
        wait(90);
        click(host.Find("RunLevelsButton"));
        click(host.FindAny("RunMenu").RequireComponent<levelSelection>().b[0]);
        click(host.Find("RunPlayButton"));
    });

    /// <summary>
    /// Plays the clicks on a headless host at the script's frame step and writes each at the frame it fell on,
    /// then a quit a few frames after the gameplay scene opened.
    /// </summary>
    private static string Journey(int target, Action<HeadlessHost, Action<GameObject>, Action<int>> clicks)
    {
        const int settle = 15;
        var lines = new List<string>();
        using var host = new HeadlessHost(GameScenes.Create(), frameSeconds: ScriptStep);
        long frame = 0;
        void Step(int frames)
        {
            host.StepFrames(frames);
            frame += frames;
        }
        host.LoadScene(GameScenes.MainMenu);
        Step(30);
        clicks(host, holder =>
        {
            var at = holder.RequireComponent<Button>().Rect.Center;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"frame {frame} click {at.X:F0} {at.Y:F0}"));
            host.Input.Click(at);
            Step(settle);
        }, Step);
        for (int waited = 0; SceneManager.ActiveScene.BuildIndex != target; waited++)
        {
            if (waited > 1000) throw new InvalidOperationException($"scene {target} did not open from the menu");
            Step(1);
        }
        lines.Add($"frame {frame + 10} quit");
        return string.Join('\n', lines);
    }

    /// <summary>Fresh data folders under one temporary folder, removed at the end.</summary>
    private sealed class ScratchFolder : IDisposable
    {
        private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("roadwallah-startup-");
        private int next;

        public string Fresh() => Path.Combine(root.FullName, (next++).ToString(CultureInfo.InvariantCulture));

        public void Dispose() => root.Delete(true);
    }
}
