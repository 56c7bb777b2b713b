/*
 * Checks that a save survives the death of its process, by running a separate writer on a shared
 * folder and killing it at varying moments. RunAndKill returns the last number the writer
 * reported, and the test compares it with the Counter found on disk. Each round carries on from
 * the files the previous kill left, with numbers that keep rising. A host finally opens the folder
 * and must find no file set aside as corrupt.
 */
using System.Diagnostics;
using Roadwallah.Engine;
using Xunit.Abstractions;

namespace Roadwallah.Engine.Tests.Persistence;

public sealed class DurabilityTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rw-kill-" + Guid.NewGuid().ToString("N"));

    public DurabilityTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Killing_a_writer_at_random_moments_never_loses_a_reported_write()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Roadwallah.StoreWriter.dll");
        var random = new Random(20261222);
        int next = 1;
        const int kills = 60;
        for (int round = 0; round < kills; round++)
        {
            int lastReported = RunAndKill(writer, next, TimeSpan.FromMilliseconds(random.Next(1, 60)));

            var store = PreferenceStore.Open(folder);
            int value = store.GetInt("Counter");
            Assert.True(value >= lastReported, $"round {round}: read {value}, but {lastReported} was reported done");
            // One ahead is legitimate: the kill can land after the save but before its report.
            // With 41 reported and 42 read, the next writer starts at 43.
            Assert.True(value <= lastReported + 1, $"round {round}: read {value}, more than one ahead of {lastReported}");
            // Both keys come from one save, so they always agree (both absent reads as 0 and 0).
            Assert.Equal(value / 2f, store.GetFloat("Half"));
            next = Math.Max(value, lastReported) + 1;
        }
        using var host = new HeadlessHost(dataFolder: folder);
        Assert.True(Prefs.GetInt("Counter") >= next - 1);
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        output.WriteLine($"{kills} kills, last value {next - 1}");
    }

    /// <summary>Starts the writer, SIGKILLs it after a while, and returns the last value it reported done.</summary>
    private int RunAndKill(string writer, int start, TimeSpan after)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(folder);
        psi.ArgumentList.Add(start.ToString());
        using var child = Process.Start(psi)!;
        // Waiting for this line keeps the runtime's start-up out of the delay, so the kill falls
        // into the writing.
        Assert.Equal("ready", child.StandardOutput.ReadLine());
        // Returned when the kill comes before any report. In round 0 that is 0, which matches an
        // absent Counter.
        int last = start - 1;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
                if (int.TryParse(line, out var v)) Volatile.Write(ref last, v);
        });
        Thread.Sleep(after);
        child.Kill();
        child.WaitForExit();
        // Collects reports still in the pipe after the kill; without it the result could be too
        // low and the upper bound would fail.
        reader.Wait();
        return Volatile.Read(ref last);
    }
}
