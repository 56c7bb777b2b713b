/*
 * Launches the real game once per row of a table of bad flags and script lines, and checks the
 * exit code, the message and what is left on disk. Before each launch the test lays out a file, a
 * link, a named pipe and a preference store with a known coin count in a temporary folder. After
 * the exit it checks that these are unchanged, so a row fails even when the message is right but
 * the game damaged something on its way out.
 */
using Roadwallah.Engine;

namespace Roadwallah.Window.Tests;

/// <summary>
/// Flags and script lines a hostile or unlucky user gives: each stops the run with its code and a message
/// that names the culprit, or runs soundly, and the stored progress survives every one of them.
/// </summary>
public sealed class HostileLaunchTests
{
    /// <summary>
    /// Written to the store before the launch and expected back after it.
    /// </summary>
    private const int StoredCoins = 12_345;

    public static TheoryData<string, string[], string?, int, string> Cases => new()
    {
        { "NaN frame step", ["--fixed-frame", "NaN"], null, 2, "--fixed-frame wants seconds between 0 and 1, not 'NaN'" },
        { "data folder is a file", ["--data-dir", "{dir}/a-file"], null, 2, "--data-dir '{dir}/a-file' is a file, not a folder" },
        { "script is a folder", ["--script", "{dir}"], null, 2, "the script cannot be read: {dir} is a folder" },
        { "script is /dev/zero", ["--script", "/dev/zero"], null, 2, "the script cannot be read: /dev/zero is a character device" },
        { "key as a number", [], "# keys\ntime 0 press Up\nframe 1 press 5\n", 2, "script line 3: unknown key '5'" },
        { "key as a large number", [], "frame 1 tap 999", 2, "script line 1: unknown key '999'" },
        { "key as a negative number", [], "frame 1 tap -7", 2, "script line 1: unknown key '-7'" },
        { "keys as a list", [], "\n\nframe 1 press Up,Down", 2, "script line 3: unknown key 'Up,Down'" },
        { "fractional frame", [], "frame 1.5 quit", 2, "script line 1: '1.5' is not a whole number" },
        { "NaN time", [], "time NaN quit", 2, "script line 1: 'NaN' is not a number" },
        { "steps out of time order", [], "time 1 quit\ntime 0.1 print Nowhere\n", 0, "object Nowhere not found" },
        { "screenshot folder cannot be created", ["--screenshot", "{dir}/a-file/shots/x.png"], null, 3, "could not save the screenshot '{dir}/a-file/shots/x.png'" },
        { "screenshot onto a folder", ["--screenshot", "{dir}"], null, 3, "could not save the screenshot '{dir}'" },
        { "screenshot into /proc", ["--screenshot", "/proc/roadwallah.png"], null, 3, "could not save the screenshot '/proc/roadwallah.png'" },
        { "script screenshot cannot be written", [], "frame 2 screenshot {dir}/a-file/x.png\nframe 30 quit", 3, "could not save the screenshot '{dir}/a-file/x.png'" },
        { "screenshot onto a named pipe", ["--screenshot", "{dir}/a-pipe"], null, 3, "could not save the screenshot '{dir}/a-pipe': it is a named pipe, not a regular file" },
        { "screenshot onto a link", ["--screenshot", "{dir}/a-link"], null, 3, "could not save the screenshot '{dir}/a-link': it is a symbolic link, not a regular file" },
        { "script screenshot onto a link", [], "frame 2 screenshot {dir}/a-link\nframe 30 quit", 3, "could not save the screenshot '{dir}/a-link': it is a symbolic link" },
        { "data folder inside a file", ["--data-dir", "{dir}/a-file/data"], null, 2, "--data-dir '{dir}/a-file/data' cannot be made: " },
        { "data folder inside /proc", ["--data-dir", "/proc/roadwallah"], null, 2, "--data-dir '/proc/roadwallah' cannot be made: " },
        { "data folder name too long", ["--data-dir", "{dir}/" + new string('d', 300)], null, 2, "--data-dir '{dir}/" + new string('d', 300) + "' cannot be made: " },
        { "input step under the autopilot", ["--autopilot"], "frame 1 print Vehicle\nframe 2 press Up\n", 2, "script line 2: " },
        { "script with a byte-order mark", [], "\uFEFFframe 2 print Nowhere\nframe 3 quit\n", 0, "object Nowhere not found" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_flag_or_script_line_ends_soundly_and_keeps_the_progress(string what, string[] flags, string? script, int exitCode, string message)
    {
        using var dir = new TempFolder();
        // Blocks the paths that need a folder here, and its text later reveals any write to it.
        File.WriteAllText(dir.File("a-file"), "in the way");
        // Points at a-file, so a write that followed the link would change that file's text.
        File.CreateSymbolicLink(dir.File("a-link"), dir.File("a-file"));
        // Waits for mkfifo to finish so that the pipe exists before the game starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", dir.File("a-pipe"))) mkfifo.WaitForExit();
        string data = dir.File("data");
        var store = PreferenceStore.Open(Directory.CreateDirectory(data).FullName);
        store.SetInt("TotalCoins", StoredCoins);
        // The coins must be on disk before the launch, as the game reads the folder from its own
        // process.
        Assert.True(store.Commit());

        string Fill(string s) => s.Replace("{dir}", dir.Path);
        // The row's flags come last so that they override the defaults, as a second --data-dir
        // does. Eight frames of 0.05 s make 0.4 s, enough to reach a step at frame 2 or time 0.1,
        // while a quit at frame 30 is never needed to end the run.
        List<string> args = ["--data-dir", data, "--scene", "0", "--frames", "8", "--fixed-frame", "0.05", .. flags.Select(Fill)];
        // Rows that test --script itself pass a null script, so their own flag stays the only one.
        if (script != null)
        {
            File.WriteAllText(dir.File("run.script"), Fill(script));
            args.AddRange(["--script", dir.File("run.script")]);
        }
        var result = GameProcess.Run(args, timeoutSeconds: 60);

        Assert.True(result.ExitCode == exitCode, $"{what}: {result}");
        Assert.Contains(Fill(message), result.Stdout + result.Stderr);
        // Stack trace lines in .NET begin this way, so an unhandled exception fails the row even
        // if its message matches.
        Assert.DoesNotContain("   at ", result.Stderr);
        // Opens the store again to read the value from disk, not from the instance that set it.
        Assert.Equal(StoredCoins, PreferenceStore.Open(data).GetInt("TotalCoins"));
        // No temporary file may remain anywhere in the folder, even after a failed save.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal("in the way", File.ReadAllText(dir.File("a-file")));
        // LinkTarget is null for an ordinary file, so this fails if the link was replaced by a
        // picture.
        Assert.NotNull(new FileInfo(dir.File("a-link")).LinkTarget);
        Assert.Equal("a named pipe", RegularFile.WhatIsInTheWay(dir.File("a-pipe")));
    }
}
