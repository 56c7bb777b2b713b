/*
 * Turns a draft level into a playable one without a window, and lets the editor start that work in
 * a second process. Run checks the target, finds the draft, takes a verdict from the run file
 * beside it or from the autopilot, then saves or refuses. StartBeside launches the same program
 * with the --prove-level arguments, so the two methods share only a command line and a data
 * folder.
 */
using System.Diagnostics;
using Roadwallah.Autopilot;
using Roadwallah.Content.Editor;
using Roadwallah.Content.LevelFiles;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Replays;

namespace Roadwallah.Desktop.Editor;

/// <summary>
/// --prove-level WORLD/NAME: proves a draft headless and saves it as playable when it holds, by the finishing
/// run kept beside the draft (a test drive's) or else by the autopilot's own drive; and the editor's way to
/// start that beside the window.
/// </summary>
public static class LevelProofCommand
{
    /// <summary>
    /// Exit code for a missing or unreadable draft as well as a failed proof; a malformed target
    /// gives 2 and success 0.
    /// </summary>
    public const int NotProven = 4;

    public static int Run(string dataFolder, string target, TextWriter output, TextWriter errors)
    {
        // Exactly two parts pass: "farm/a/b" splits into three and is refused before the store is
        // touched.
        var parts = target.Split('/');
        if (parts.Length != 2 || parts[0] is not ("town" or "farm") || !PlayerLevelStore.ValidName(parts[1]))
        {
            errors.WriteLine($"roadwallah: --prove-level wants town/level-NNN or farm/level-NNN, not '{target}'");
            return 2;
        }
        var world = parts[0] == "town" ? EditorWorldKind.Town : EditorWorldKind.Farm;
        string name = parts[1];
        var store = new PlayerLevelStore(dataFolder);
        var draft = store.Find(world, name, draft: true);
        if (draft?.Document is not { } doc)
        {
            errors.WriteLine($"roadwallah: no draft {target} to prove" + (draft?.Problem is { } p ? ": " + p : ""));
            return NotProven;
        }
        var runPath = Path.ChangeExtension(draft.Path, ReplayFile.Extension);
        (ProvenLevel? Level, string? Why) result;
        // Only a refused replay becomes a verdict here; another exception leaves Run with the
        // draft and its run file still in place.
        try
        {
            if (File.Exists(runPath))
            {
                var bytes = RegularFile.ReadAll(draft.Path, LevelLimits.MaxFileBytes) ?? [];
                result = LevelProof.Finish(doc, bytes, ReplayFile.ReadFile(runPath));
            }
            else result = LevelAutopilot.Prove(doc);
        }
        catch (ReplayRefusedException e) { result = (null, e.Message); }
        if (result.Level is not { } proven)
        {
            errors.WriteLine($"roadwallah: {target} is not proven: {result.Why}; it stays a draft");
            // With the refused run gone, the next attempt falls to the autopilot unless a new run
            // is put beside the draft.
            if (File.Exists(runPath)) File.Delete(runPath);
            return NotProven;
        }
        // Saving comes before the run file is deleted, so a save that throws leaves the run for
        // another try.
        store.SavePlayable(world, proven.Bytes, proven.Proof, name);
        if (File.Exists(runPath)) File.Delete(runPath);
        output.WriteLine(FormattableString.Invariant($"{target}: proven in {proven.Proof.Header.Seconds:F2} s, countdown {proven.Document.Settings.Countdown} s, saved as playable"));
        return 0;
    }

    /// <summary>Starts <see cref="Run"/> in a process of its own beside the window; says why not, or null.</summary>
    public static string? StartBeside(string dataFolder, EditorWorldKind world, string name)
    {
        try
        {
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own path is unknown");
            var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Under the dotnet host the process path is the host itself, so the assembly must come
            // first in the arguments.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(LevelProofCommand).Assembly.Location);
            // ArgumentList escapes each entry, so a data folder with spaces stays one argument.
            foreach (var a in new[] { "--prove-level", $"{PlayerLevelStore.WorldName(world)}/{name}", "--data-dir", dataFolder }) start.ArgumentList.Add(a);
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the proof could not be started");
            child.OutputDataReceived += static (_, _) => { };
            child.ErrorDataReceived += static (_, e) => { if (e.Data != null) PlatformLog.Error("levels: " + e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // Null means only that the process started; the verdict is not waited for.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return e.Message;
        }
    }
}
