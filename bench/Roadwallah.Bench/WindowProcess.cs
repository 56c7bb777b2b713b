/*
 * Starts the program with its output captured, waits for it to end and hands back exit code and
 * both texts; a non-zero exit code is returned, not thrown.
 */
using System.Diagnostics;

namespace Roadwallah.Bench;

/// <summary>One run of a program that opens a window: on the given X display, on the software rasteriser.</summary>
public static class WindowProcess
{
    public readonly record struct Result(int ExitCode, string Output, string Errors);

    public static Result Run(string exe, IEnumerable<string> arguments, string display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + exe);
        // Standard error is drained in the background while standard output is read to its end;
        // reading them in turn could hang once the child fills the other pipe.
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return new Result(p.ExitCode, output, errors.Result);
    }
}
