using System.Diagnostics;
using System.Text;

namespace Roadwallah.Window.Tests;

/// <summary>Runs the real game executable (copied beside the tests by the project reference) and collects its output.</summary>
public sealed class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>
    /// A folder holding another build of the game to run instead of the one beside the tests: a published (for
    /// example trimmed) build, to put it through the same window tests.
    /// </summary>
    public const string GameFolderVariable = "ROADWALLAH_TEST_GAME_DIR";

    public static string GameFolder =>
        Environment.GetEnvironmentVariable(GameFolderVariable) is { Length: > 0 } other ? Path.GetFullPath(other) : AppContext.BaseDirectory;

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 90)
    {
        var exe = Path.Combine(GameFolder, "roadwallah");
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = GameFolder,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        environment?.Invoke(psi.Environment);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}

/// <summary>A throw-away folder for one test's data, scripts and screenshots.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("roadwallah-window-").FullName;

    /// <summary>
    /// The Path property hides the System.IO class of that name, so the class is written out in
    /// full.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
