using System.Diagnostics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Persistence;

/// <summary>
/// The steps of one save as the kernel sees them, traced from a writer process: the new contents go to a temporary
/// file and reach the disk before that file is renamed over the store, the old store becoming the backup, and the
/// folder is flushed last so the renames survive a power cut. A killed process cannot show a missing flush; this can.
/// </summary>
public sealed class SaveStepsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("rw-trace-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_save_writes_a_temporary_file_flushes_it_renames_it_over_the_store_after_the_backup_and_flushes_the_folder()
    {
        var steps = TracedSaves(saves: 3);
        string store = Path.Combine(folder, PreferenceStore.FileName);
        string temp = store + ".tmp", backup = store + ".bak";

        // The first save of a new folder also leaves a backup, through the same temporary file.
        Assert.Equal([
            $"open {temp}", $"write {temp}", $"fsync {temp}", $"rename {temp} {store}",
            $"open {temp}", $"write {temp}", $"fsync {temp}", $"rename {temp} {backup}",
            $"fsync {folder}",
        ], steps.Take(9));
        string[] later = [
            $"open {temp}", $"write {temp}", $"fsync {temp}", $"rename {store} {backup}", $"rename {temp} {store}", $"fsync {folder}",
        ];
        Assert.Equal([.. later, .. later], steps.Skip(9));
    }

    /// <summary>Runs the writer for a few saves under strace and keeps the calls that touch the store's folder.</summary>
    private List<string> TracedSaves(int saves)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Roadwallah.StoreWriter.dll");
        var trace = Path.Combine(Path.GetTempPath(), $"rw-trace-{Guid.NewGuid():N}.txt");
        var psi = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "-qq", "-y", "-o", trace, "-e", "trace=openat,write,pwrite64,fsync,fdatasync,rename,renameat,renameat2",
                     "dotnet", writer, folder, "1", saves.ToString() })
            psi.ArgumentList.Add(a);
        Process child;
        try { child = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("this test traces a writer with strace; install it (.ci/run does)", e); }
        using (child)
        {
            child.StandardOutput.ReadToEnd();
            string err = child.StandardError.ReadToEnd();
            Assert.True(child.WaitForExit(60_000), "the traced writer did not finish");
            Assert.True(child.ExitCode == 0, $"the traced writer failed: {err}");
        }
        try { return Steps(File.ReadAllLines(trace)); }
        finally { File.Delete(trace); }
    }

    /// <summary>One word per call on the folder's files: open (for writing), write, fsync, rename.</summary>
    private List<string> Steps(IEnumerable<string> lines)
    {
        var steps = new List<string>();
        foreach (var line in lines)
        {
            if (!line.Contains(folder, StringComparison.Ordinal) || line.Contains("= -1", StringComparison.Ordinal)) continue;
            string call = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries)[1];
            var quoted = System.Text.RegularExpressions.Regex.Matches(call, "\"([^\"]*)\"").Select(m => m.Groups[1].Value).ToList();
            var fdPath = System.Text.RegularExpressions.Regex.Match(call, @"^\w+\(\d+<([^>]*)>");
            if (call.StartsWith("openat(", StringComparison.Ordinal) && call.Contains("O_WRONLY", StringComparison.Ordinal)) steps.Add("open " + quoted[0]);
            else if (call.StartsWith("write(", StringComparison.Ordinal) || call.StartsWith("pwrite64(", StringComparison.Ordinal)) AddOnce(steps, "write " + fdPath.Groups[1].Value);
            else if (call.StartsWith("fsync(", StringComparison.Ordinal) || call.StartsWith("fdatasync(", StringComparison.Ordinal)) steps.Add("fsync " + fdPath.Groups[1].Value);
            else if (call.StartsWith("rename", StringComparison.Ordinal)) steps.Add($"rename {quoted[0]} {quoted[1]}");
        }
        return steps;
    }

    // A write may come in pieces; what matters is that it came before the flush.
    private static void AddOnce(List<string> steps, string step)
    {
        if (steps.Count == 0 || steps[^1] != step) steps.Add(step);
    }
}
