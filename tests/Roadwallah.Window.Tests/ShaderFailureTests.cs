using System.Diagnostics;

namespace Roadwallah.Window.Tests;

/// <summary>A shader that does not compile stops start-up with the driver's reason (raylib itself only logs it).</summary>
public sealed class ShaderFailureTests
{
    [Fact]
    public void A_broken_shader_throws_with_the_compiler_message()
    {
        var lines = ProbeOutput();
        Assert.Contains(lines, l => l.StartsWith("broken: shader 'broken' failed to build", StringComparison.Ordinal) && l.Contains("undefinedThing"));
        Assert.Contains("fine: True", lines);
    }

    /// <summary>
    /// Runs the probe in its own process. A software X server under load sometimes refuses a connection or loses
    /// one while the context is made, and raylib then calls GL functions that were never loaded; that is the
    /// server's and driver's fault, not the shader's, so such a run is tried again, a few times at most.
    /// </summary>
    private static List<string> ProbeOutput()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Roadwallah.ShaderProbe.dll");
        string last = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(probe);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the shader probe did not finish");
            last = $"exit {p.ExitCode}\n{output}\n{err.Result}";
            if (p.ExitCode == 0) return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
            bool serverTrouble = p.ExitCode == 3 || p.ExitCode > 128;
            Assert.True(serverTrouble, "the shader probe failed: " + last);
        }
        throw new Xunit.Sdk.XunitException("the shader probe could not get a window three times: " + last);
    }
}
