/*
 * Drives the preference store and its log through real files in a fresh temporary folder, mostly
 * by running a HeadlessHost on that folder and damaging the files between frames. A typical test
 * sets values through the static Prefs, steps the host so they are saved, interferes with the
 * main, backup or temporary file, and steps again. It then opens a second PreferenceStore on the
 * same folder, so the values checked come from disk and not from the running host's memory. What
 * was reported is read from the static PlatformLog, whose lines are matched by prefix, by fragment
 * or whole, so changing the wording of a message breaks these tests.
 */
using System.Diagnostics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Persistence;

/// <summary>
/// What a hostile or unlucky user does to the store's files: each case ends with the last good values read,
/// the file written again, a bounded log, and the reason said once.
/// </summary>
public sealed class StoreFileTests : IDisposable
{
    /// <summary>
    /// A missing key reads as 0, so this value can only come back if it was really stored.
    /// </summary>
    private const int Coins = 12_345;
    private readonly string folder = Directory.CreateTempSubdirectory("rw-store-").FullName;

    /// <summary>
    /// xunit builds a new instance for each test case, so each case has its own folder and removes
    /// it here; a folder that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string MainFile => Path.Combine(folder, PreferenceStore.FileName);
    private string BackupFile => MainFile + ".bak";
    private string LogFile => Path.Combine(folder, "roadwallah.log");

    /// <summary>A store whose backup holds the coins and whose main file holds the coins and a level.</summary>
    private void SeedStore()
    {
        var store = PreferenceStore.Open(folder);
        store.SetInt("TotalCoins", Coins);
        Assert.True(store.Commit());
        // The second commit has to change something: it turns the first commit's file into the
        // backup, so both files hold the coins and the main one can be lost without losing them.
        store.SetInt("Level", 3);
        Assert.True(store.Commit());
    }

    /// <summary>
    /// The first string picks the branch of the switch in the test below and the second is the
    /// fragment its log line must contain. A new row needs a branch too, or the main file would
    /// merely be missing.
    /// </summary>
    public static TheoryData<string, string> InTheWay => new()
    {
        { "100 MB file", "it is larger than 1048576 bytes" },
        { "link to /dev/zero", "it is a character device, not a regular file" },
        { "named pipe", "it is a named pipe, not a regular file" },
        { "folder", "it is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public async Task Something_other_than_a_store_file_at_start_is_set_aside_and_the_backup_used(string what, string reason)
    {
        SeedStore();
        File.Delete(MainFile);
        switch (what)
        {
            case "100 MB file":
                // SetLength gives the file its 104,857,600 bytes without writing any, which is far
                // above the 1,048,576 in the expected message.
                using (var fs = File.Create(MainFile)) fs.SetLength(100L * 1024 * 1024);
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(MainFile, "/dev/zero"); break;
            case "named pipe": Mkfifo(MainFile); break;
            case "folder": Directory.CreateDirectory(MainFile); break;
        }

        // Written inside the task and read only after it has been awaited. The counter covers just
        // the calling thread, so both readings must be taken on the pool thread, right around the
        // constructor.
        long allocated = 0;
        var boot = Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var started = new HeadlessHost(dataFolder: folder);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return started;
        });
        // Reading a pipe without a writer, or a device without an end, may never return. Racing
        // the task against a delay turns such a hang into a failure, and awaiting the task
        // afterwards rethrows whatever the constructor threw.
        Assert.True(await Task.WhenAny(boot, Task.Delay(TimeSpan.FromSeconds(10))) == boot, $"{what}: opening the store hangs");
        using var host = await boot;
        // 8 MiB is well under the size of the 100 MB case, so reading that file whole before
        // rejecting it would fail here.
        Assert.True(allocated < 8 * 1024 * 1024, $"{what}: {allocated} bytes allocated to open the store");
        host.LoadFixture(_ => { });
        Assert.Equal(Coins, Prefs.GetInt("TotalCoins"));
        Assert.Single(PlatformLog.Lines, l => l.StartsWith("error: preferences:") && l.Contains(reason) && l.Contains("kept as"));
        Assert.Contains("preferences: restored from backup " + BackupFile, PlatformLog.Lines);
        // A few frames let the host write the main file again; only then can the store be opened
        // afresh and the main path be expected to hold a regular file.
        host.StepFrames(3);
        Assert.Equal(Coins, PreferenceStore.Open(folder).GetInt("TotalCoins"));
        Assert.Null(RegularFile.WhatIsInTheWay(MainFile));
        // Looks for entries of any kind, since what was set aside may be a folder, a pipe or a
        // link.
        Assert.NotEmpty(Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_folder_put_in_the_way_while_running_is_named_once_and_saving_goes_on()
    {
        using var host = new HeadlessHost(dataFolder: folder);
        host.LoadFixture(_ => { });
        Prefs.SetInt("TotalCoins", Coins);
        host.Step();
        File.Delete(MainFile);
        // Creating the inner folder creates the outer one at the store's path as well. Because it
        // is not empty, a plain non-recursive delete could not clear it away.
        Directory.CreateDirectory(Path.Combine(MainFile, "inside"));

        // A new value every frame keeps something waiting to be saved, so an error repeated per
        // save would show up as many lines. The last value set is 599.
        for (int frame = 0; frame < 600; frame++)
        {
            Prefs.SetInt("Frame", frame);
            host.Step();
        }

        Assert.Single(PlatformLog.Lines, l => l.StartsWith("error: preferences:"));
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith($"error: preferences: {MainFile} is a folder, not the store file; moved it aside as "));
        var back = PreferenceStore.Open(folder);
        Assert.Equal((Coins, 599), (back.GetInt("TotalCoins"), back.GetInt("Frame")));
    }

    public static TheoryData<string> AtTheTemporaryName => new() { "folder", "named pipe", "link to a file elsewhere", "dangling link", "leftover file" };

    [Theory]
    [MemberData(nameof(AtTheTemporaryName))]
    public void Whatever_stands_at_the_temporary_name_is_moved_aside_and_saving_goes_on(string what)
    {
        using var host = new HeadlessHost(dataFolder: folder);
        host.LoadFixture(_ => { });
        Prefs.SetInt("TotalCoins", Coins);
        host.Step();
        string temp = MainFile + ".tmp";
        // The target of the link case. Its text is compared at the end to show that a save did not
        // write through the link.
        string elsewhere = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not the store's");
        switch (what)
        {
            case "folder": Directory.CreateDirectory(Path.Combine(temp, "inside")); break;
            case "named pipe": Mkfifo(temp); break;
            case "link to a file elsewhere": File.CreateSymbolicLink(temp, elsewhere); break;
            case "dangling link": File.CreateSymbolicLink(temp, Path.Combine(folder, "nowhere")); break;
            case "leftover file": File.WriteAllText(temp, "half a save"); break;
        }

        for (int frame = 0; frame < 120; frame++)
        {
            Prefs.SetInt("Frame", frame);
            host.Step();
        }

        var back = PreferenceStore.Open(folder);
        Assert.Equal((Coins, 119), (back.GetInt("TotalCoins"), back.GetInt("Frame")));
        Assert.Equal("not the store's", File.ReadAllText(elsewhere));
        Assert.DoesNotContain(PlatformLog.Lines, l => l.Contains("could not save"));
        // A leftover regular file is simply reused, so it gives no log line and no .corrupt-
        // entry; each other case gives exactly one of both.
        int asideLines = what == "leftover file" ? 0 : 1;
        Assert.Equal(asideLines, PlatformLog.Lines.Count(l => l.StartsWith($"error: preferences: {temp} is ") && l.Contains("moved it aside as")));
        Assert.Equal(asideLines, Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + ".tmp.corrupt-*").Length);
    }

    [Fact]
    public void A_key_stored_twice_keeps_the_last_value_and_is_said_once()
    {
        // Level appears three times, with other keys in between, and Sound twice, so 9 and 1 must
        // win. TotalCoins appears once and must not be named in the message, and Level is named
        // once despite its two repeats.
        File.WriteAllBytes(MainFile, SignedStore("i Level 3\ni Level 5\ni TotalCoins 7\nf Sound 0.5\nf Sound 1\ni Level 9\n"));

        using var host = new HeadlessHost(dataFolder: folder);
        host.LoadFixture(_ => { });

        Assert.Equal((9, 7, 1f), (Prefs.GetInt("Level"), Prefs.GetInt("TotalCoins"), Prefs.GetFloat("Sound")));
        Assert.Single(PlatformLog.Lines, l => l.StartsWith("preferences:") && l.Contains("more than once"));
        Assert.Contains($"preferences: {MainFile} gives Level, Sound more than once; the last value of each is used", PlatformLog.Lines);
    }

    /// <summary>A store file with a valid checksum over the given lines.</summary>
    private static byte[] SignedStore(string lines)
    {
        // The checksum covers the header and all entries, including their line ends, but not the
        // sum line itself. The given text must end with a newline, or the sum would run into the
        // last entry.
        var body = System.Text.Encoding.UTF8.GetBytes("roadwallah-prefs 1\n" + lines);
        var sum = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(body)).ToLowerInvariant();
        return [.. body, .. System.Text.Encoding.ASCII.GetBytes("sum " + sum + "\n")];
    }

    [Fact]
    public void Saving_that_fails_for_an_hour_logs_once_backs_off_and_says_when_it_works_again()
    {
        using var host = new HeadlessHost(dataFolder: folder, frameSeconds: 1f / 60f);
        host.LoadFixture(_ => { });
        Prefs.SetInt("TotalCoins", Coins);
        host.Step();
        // A plain file where the data folder was makes every save fail, even for root; the log, already open,
        // goes on in the folder moved away.
        var away = folder + ".away";
        Directory.Move(folder, away);
        File.WriteAllText(folder, "");

        // At 1/60 s a frame this is 216,000 frames, one simulated hour; the frame length given to
        // the host and this constant must agree.
        const int hour = 60 * 60 * 60;
        for (int frame = 0; frame < hour; frame++)
        {
            // One change per simulated second. The last comes at frame 215,940, which gives 3599.
            if (frame % 60 == 0) Prefs.SetInt("Seconds", frame / 60);
            host.Step();
        }
        Assert.Equal(Coins, PreferenceStore.Open(away).GetInt("TotalCoins"));
        Assert.Equal(3599, Prefs.GetInt("Seconds"));
        int attempts = Prefs.Store.FailedWrites;
        // The lower bound shows that saving is still being retried, the upper one that the waits
        // grow to MaxRetrySeconds. If that were 30, the limit would be 3600 / 30 + 10 = 130, the
        // ten leaving room for shorter waits at the start.
        Assert.InRange(attempts, 100, 3600 / (int)PreferenceStore.MaxRetrySeconds + 10);
        Assert.Equal(1, PlatformLog.Lines.Count(l => l.Contains("could not save")));
        // Flushed first so that the length read below includes the lines logged so far.
        PlatformLog.Flush();
        var log = new FileInfo(Path.Combine(away, "roadwallah.log"));
        Assert.True(log.Length < 4096, $"the log grew to {log.Length} bytes");

        // The plain file has to go first, because Directory.Move refuses a destination that
        // exists.
        File.Delete(folder);
        Directory.Move(away, folder);
        // One second more than the longest wait, so the next attempt falls within it however far
        // the back-off has gone.
        host.StepSeconds(PreferenceStore.MaxRetrySeconds + 1);
        Assert.Single(PlatformLog.Lines, l => l == $"preferences: saved to {MainFile} again after {Prefs.Store.FailedWrites} failed attempts");
        Assert.Equal((Coins, 3599), (PreferenceStore.Open(folder).GetInt("TotalCoins"), PreferenceStore.Open(folder).GetInt("Seconds")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_files_deleted_while_running_are_written_again_by_quit_at_the_latest(bool quitAtOnce)
    {
        // Not in a using statement, because disposing the host is the quit under test and must
        // happen before the final checks.
        var host = new HeadlessHost(dataFolder: folder);
        host.LoadFixture(_ => { });
        Prefs.SetInt("TotalCoins", Coins);
        host.Step();
        File.Delete(MainFile);
        File.Delete(BackupFile);
        if (!quitAtOnce)
        {
            // Long enough for one presence check to fall due, so here the running host notices the
            // loss itself; with quitAtOnce the files are still missing when Dispose is called.
            host.StepSeconds(PreferenceStore.PresenceCheckSeconds + 0.5);
            Assert.True(File.Exists(MainFile) && File.Exists(BackupFile));
        }
        host.Dispose();

        Assert.Equal(Coins, PreferenceStore.Open(folder).GetInt("TotalCoins"));
        // With the main file gone again, the same coins can only come from the backup, which shows
        // that both files were written.
        File.Delete(MainFile);
        Assert.Equal(Coins, PreferenceStore.Open(folder).GetInt("TotalCoins"));
        Assert.Equal(1, PlatformLog.CountOf($"preferences: {MainFile} has gone; writing it again"));
    }

    [Fact]
    public void A_first_run_that_only_reads_reports_no_lost_file()
    {
        var host = new HeadlessHost(dataFolder: folder);
        host.LoadFixture(_ => { });
        Assert.Equal(0, Prefs.GetInt("TotalCoins"));
        // Waits past a presence check and then quits, the two moments at which a lost file is
        // noticed. Nothing was ever set, so a missing file here is no loss.
        host.StepSeconds(PreferenceStore.PresenceCheckSeconds + 0.5);
        host.Dispose();

        Assert.Equal(0, PlatformLog.CountOf($"preferences: {MainFile} has gone; writing it again"));
    }

    [Fact]
    public void The_log_file_rotates_at_its_cap()
    {
        using var host = new HeadlessHost(dataFolder: folder);
        string line = new('x', 199);
        long written = 0;
        // Each line is 199 ASCII characters and a newline, 200 bytes. Three times the cap makes
        // the log rotate more than once.
        while (written < 3 * PlatformLog.MaxFileBytes)
        {
            PlatformLog.Write(line);
            written += line.Length + 1;
        }
        // One line far over the length limit, written last so that it is the final entry in
        // memory; it must come out cut to MaxLineLength plus four characters.
        PlatformLog.Write(new string('y', 50_000));
        PlatformLog.Flush();

        Assert.InRange(new FileInfo(LogFile).Length, 1, PlatformLog.MaxFileBytes);
        Assert.InRange(new FileInfo(PlatformLog.RotatedPath(LogFile)).Length, PlatformLog.MaxFileBytes - 200, PlatformLog.MaxFileBytes + 200);
        // Only the current log and one rotated file may remain, so a later rotation must replace
        // the earlier one's file.
        Assert.Equal(2, Directory.GetFiles(folder, "roadwallah.log*").Length);
        Assert.InRange(PlatformLog.Count, 1, PlatformLog.MaxLinesInMemory);
        Assert.Equal(PlatformLog.MaxLineLength + 4, PlatformLog.Lines[^1].Length);
    }

    /// <summary>
    /// Runs the system's mkfifo command, which must be on the path. The exit code is checked so
    /// that a pipe that was not made fails the test here and does not pass as a missing file.
    /// </summary>
    private static void Mkfifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
