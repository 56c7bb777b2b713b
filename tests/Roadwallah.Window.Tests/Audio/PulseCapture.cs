using System.Diagnostics;

namespace Roadwallah.Window.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, so the game can play on a machine without a sound card and a
/// test can hear it. The server lives in its own runtime folder; the game finds it through that folder.
/// </summary>
public sealed class PulseCapture : IDisposable
{
    public const int Rate = 44100;
    private const string Sink = "roadwallah_cap";

    private static readonly Lazy<string?> Missing = new(FindMissingTool);

    /// <summary>Created with mode 0700, as PulseAudio requires of its runtime folder.</summary>
    private readonly string runtime = Directory.CreateTempSubdirectory("roadwallah-pulse-").FullName;
    private int serverPid;

    private PulseCapture() { }

    /// <summary>Why no server can be started here, or null when the tools are installed.</summary>
    public static string? WhyUnavailable => Missing.Value;

    /// <summary>Starts a server, or returns null with the reason when it cannot start on this machine.</summary>
    public static PulseCapture? TryStart(out string why)
    {
        why = WhyUnavailable ?? "";
        if (WhyUnavailable != null) return null;
        var capture = new PulseCapture();
        var start = capture.Tool("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
            $"--load=module-null-sink sink_name={Sink} rate={Rate} channels=1",
            "--load=module-native-protocol-unix auth-anonymous=1");
        var pidFile = Path.Combine(capture.runtime, "pulse", "pid");
        if (start.ExitCode != 0 || !File.Exists(pidFile))
        {
            why = $"the PulseAudio server would not start here (exit {start.ExitCode}): {start.Output.Trim()}";
            capture.Dispose();
            return null;
        }
        capture.serverPid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        capture.Tool("pactl", "set-default-sink", Sink);
        return capture;
    }

    /// <summary>
    /// Points a game process at this server. A test machine drawing in software can keep the sound device's own
    /// thread waiting past the server's usual 30 ms; a longer server buffer keeps those machine stalls out of the
    /// recording, while a gap in the game's own stream still records as silence.
    /// </summary>
    public void Apply(IDictionary<string, string?> environment)
    {
        environment["XDG_RUNTIME_DIR"] = runtime;
        environment["PULSE_LATENCY_MSEC"] = "100";
    }

    /// <summary>Records the sink while <paramref name="play"/> runs; mono samples, full scale 1.</summary>
    public float[] Record(Action play)
    {
        var psi = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        using var rec = Process.Start(psi) ?? throw new InvalidOperationException("parec did not start");
        var bytes = new MemoryStream();
        var copy = rec.StandardOutput.BaseStream.CopyToAsync(bytes);
        try
        {
            Thread.Sleep(200);
            play();
            // What the sink played last still has to reach the recorder.
            Thread.Sleep(300);
        }
        finally
        {
            rec.Kill();
            rec.WaitForExit();
            copy.Wait(2000);
        }
        var raw = bytes.ToArray();
        var samples = new float[raw.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(raw, 2 * i) / 32768f;
        return samples;
    }

    public void Dispose()
    {
        if (serverPid > 0)
        {
            try { Process.GetProcessById(serverPid).Kill(); }
            catch (ArgumentException) { }
            catch (InvalidOperationException) { }
            serverPid = 0;
        }
        try { Directory.Delete(runtime, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private (int ExitCode, string Output) Tool(string name, params string[] args)
    {
        var psi = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(name + " did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, name + " did not finish");
        }
        return (p.ExitCode, output.Result + error.Result);
    }

    private static string? FindMissingTool()
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (var tool in new[] { "pulseaudio", "pactl", "parec" })
            if (!path.Any(dir => File.Exists(Path.Combine(dir, tool))))
                return $"'{tool}' is not installed (apt-get install pulseaudio pulseaudio-utils; .ci/run installs them)";
        return null;
    }
}
