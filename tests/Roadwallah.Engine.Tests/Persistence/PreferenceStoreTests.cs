/*
 * Checks that preferences survive between runs, and that a damaged file or a failed write loses as
 * little as possible. Each test works in a temporary folder of its own, either on a
 * PreferenceStore opened directly or through the Prefs of a HeadlessHost on that folder. Values
 * change in memory first and reach disk on Commit, which a host also does as a frame ends. Opening
 * the folder a second time is how the tests see what is really on disk. The damage tests overwrite
 * the main file and rely on the backup that earlier commits left beside it.
 */
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps one test's files out of
    /// another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rw-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that is already gone or still in use must not turn a passed test into a
        // failure.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string MainFile => Path.Combine(folder, PreferenceStore.FileName);

    [Fact]
    public void Absent_keys_read_zero_and_keys_are_case_sensitive()
    {
        using var host = new HeadlessHost(dataFolder: folder);
        Assert.Equal(0, Prefs.GetInt("Level"));
        Assert.Equal(0f, Prefs.GetFloat("Sound"));
        Prefs.SetInt("Level", 5);
        Assert.Equal(5, Prefs.GetInt("Level"));
        Assert.Equal(0, Prefs.GetInt("level"));
    }

    [Fact]
    public void A_second_host_on_the_same_folder_reads_what_the_first_wrote()
    {
        using (var first = new HeadlessHost(dataFolder: folder))
        {
            first.LoadFixture(_ => { });
            Prefs.SetInt("MissionCheck", 7);
            Prefs.SetFloat("Sound", 0.25f);
            // Entries are written as a name, a space and a value, so a key with spaces and signs
            // in it has to be encoded to come back whole.
            Prefs.SetInt("odd key = with/spaces%", -3);
            first.Step();
        }
        using var second = new HeadlessHost(dataFolder: folder);
        Assert.Equal(7, Prefs.GetInt("MissionCheck"));
        Assert.Equal(0.25f, Prefs.GetFloat("Sound"));
        Assert.Equal(-3, Prefs.GetInt("odd key = with/spaces%"));
    }

    [Fact]
    public void A_write_reaches_disk_when_its_frame_ends()
    {
        using var host = new HeadlessHost(dataFolder: folder);
        host.LoadFixture(_ => { });
        Prefs.SetInt("TotalCoins", 150);
        Assert.True(Prefs.Store.HasUncommittedChanges);
        host.Step();
        Assert.False(Prefs.Store.HasUncommittedChanges);
        // A freshly opened store reads the file, so this cannot pass on the value the host holds
        // in memory.
        Assert.Equal(150, PreferenceStore.Open(folder).GetInt("TotalCoins"));
    }

    [Fact]
    public void Float_values_round_trip_exactly()
    {
        var store = PreferenceStore.Open(folder);
        // Thirds and tenths have no exact binary form, Epsilon is the smallest positive float, and
        // -0 equals 0 in an ordinary comparison, which is why the bits are compared below.
        float[] values = [0.1f, 1f / 3f, float.Epsilon, -0f, 123456.789f];
        for (int i = 0; i < values.Length; i++) store.SetFloat($"f{i}", values[i]);
        Assert.True(store.Commit());
        var back = PreferenceStore.Open(folder);
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(back.GetFloat($"f{i}")));
    }

    /// <summary>
    /// The last two rows carry no bytes because their damage is made in the test from a valid file.
    /// </summary>
    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", [0xde, 0xad, 0xbe, 0xef, 0x00, 0xff, 0x13, 0x37] },
        { "empty", [] },
        { "truncated", [] },
        { "tampered", [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_logged_and_the_backup_is_used(string kind, byte[] garbage)
    {
        var store = PreferenceStore.Open(folder);
        store.SetInt("MissionCheck", 3);
        Assert.True(store.Commit());
        // The second commit leaves 4 in the main file and 3 in the backup, so reading 3 later
        // proves which of them was used.
        store.SetInt("MissionCheck", 4);
        Assert.True(store.Commit());
        var good = File.ReadAllBytes(MainFile);
        // The tampered file is still well-formed text with one digit changed from 4 to 9, so it
        // can be rejected only by checking the contents as a whole.
        byte[] damaged = kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "tampered" => System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(good).Replace("MissionCheck 4", "MissionCheck 9")),
            _ => garbage,
        };
        File.WriteAllBytes(MainFile, damaged);

        using var host = new HeadlessHost(dataFolder: folder);
        Assert.Equal(3, Prefs.GetInt("MissionCheck"));
        var aside = Directory.GetFiles(folder, PreferenceStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The file set aside keeps the damaged bytes unchanged, so nothing in it is lost.
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("error: preferences:") && l.Contains("unreadable"));
    }

    [Fact]
    public void A_store_restored_from_its_backup_is_written_back_as_the_main_file_by_the_next_save()
    {
        var store = PreferenceStore.Open(folder);
        store.SetInt("MissionCheck", 5);
        // One commit is enough to leave a backup that holds 5.
        Assert.True(store.Commit());
        File.WriteAllText(MainFile, "not a store");

        using var host = new HeadlessHost(dataFolder: folder);
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("preferences: restored from backup"));
        // The save itself, not the check for a deleted file that also runs at frames, puts the main file back.
        Assert.True(Prefs.Store.Commit());
        // With the backup gone, 5 can come only from the main file. Nothing was set since the
        // restore, so that commit wrote without a new change.
        File.Delete(MainFile + ".bak");
        Assert.Equal(5, PreferenceStore.Open(folder).GetInt("MissionCheck"));
    }

    [Fact]
    public void With_main_file_and_backup_both_damaged_the_game_starts_empty()
    {
        File.WriteAllText(MainFile, "not a store");
        File.WriteAllText(MainFile + ".bak", "");
        using var host = new HeadlessHost(dataFolder: folder);
        host.LoadFixture(_ => { });
        Assert.Equal(0, Prefs.GetInt("MissionCheck"));
        // An empty backup counts as damaged too, so both files are set aside and the store can
        // still save afterwards.
        Assert.Equal(2, Directory.GetFiles(folder, "*.corrupt-*").Length);
        Prefs.SetInt("MissionCheck", 1);
        host.Step();
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("MissionCheck"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_leaves_the_previous_file_intact()
    {
        var store = PreferenceStore.Open(folder);
        store.SetInt("TotalCoins", 10);
        Assert.True(store.Commit());
        var before = File.ReadAllBytes(MainFile);
        // A plain file where the data folder was makes the write fail, even for root.
        var away = folder + ".away";
        Directory.Move(folder, away);
        File.WriteAllText(folder, "");

        store.SetInt("TotalCoins", 20);
        Assert.False(store.Commit());
        File.Delete(folder);
        Directory.Move(away, folder);
        Assert.Equal(before, File.ReadAllBytes(MainFile));
        // A failed commit keeps the new value in memory while the file on disk still holds 10.
        Assert.Equal(20, store.GetInt("TotalCoins"));
        Assert.Contains(PlatformLog.Lines, l => l.Contains("could not save"));

        // No value is set again first: the change from the failed attempt is still pending and
        // goes out with this commit.
        Assert.True(store.Commit());
        Assert.Equal(20, PreferenceStore.Open(folder).GetInt("TotalCoins"));
    }

    [Fact]
    public void A_write_into_a_missing_folder_fails_cleanly()
    {
        var store = PreferenceStore.Open(folder);
        Directory.Delete(folder, true);
        store.SetInt("Level", 2);
        // Commit does not create the folder again; it returns false and counts the failure instead
        // of throwing.
        Assert.False(store.Commit());
        Assert.Equal(1, store.FailedWrites);
        Assert.Contains(PlatformLog.Lines, l => l.Contains("could not save"));
        Directory.CreateDirectory(folder);
    }

    [Fact]
    public void The_data_folder_is_private_to_the_user()
    {
        // This folder does not exist yet, so the host has to create it, and its mode must come out
        // as 0700.
        var nested = Path.Combine(folder, "data");
        using var host = new HeadlessHost(dataFolder: nested);
        var mode = File.GetUnixFileMode(nested);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, mode);
    }
}
