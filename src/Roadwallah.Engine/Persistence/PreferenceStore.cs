using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Roadwallah.Engine;

/// <summary>
/// Integers and floats by case-sensitive text key. Reads of absent keys give zero; writes are seen at once
/// and reach disk by an atomic, flushed replace when the frame commits. The previous file is kept as a
/// backup; a corrupt file is set aside and reported, and the game starts from the backup or empty.
/// Only a regular file under <see cref="MaxFileBytes"/> is read. A failed save is reported once and retried
/// with a growing pause until it works, and files deleted while the game runs are written again.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.txt";

    /// <summary>Largest store file read; a real one holds a few dozen keys.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Pause before the first retry of a failed save; each further failure doubles it up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 30;

    /// <summary>How often the running game checks that its file is still there.</summary>
    public const double PresenceCheckSeconds = 2;

    private const string Header = "roadwallah-prefs 1";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly string mainPath;
    private readonly string backupPath;
    private readonly string tempPath;
    private readonly List<string> keysGivenTwice = new();
    private bool dirty;
    private int failuresInRow;
    private double retryDelay;
    private double nextAttempt = double.NegativeInfinity;
    private double nextPresenceCheck = double.NegativeInfinity;

    private PreferenceStore(string folder)
    {
        Folder = folder;
        mainPath = Path.Combine(folder, FileName);
        backupPath = mainPath + ".bak";
        tempPath = mainPath + ".tmp";
    }

    public string Folder { get; }
    public bool HasUncommittedChanges => dirty;

    /// <summary>Number of durable writes that failed; the previous file stays intact when one does.</summary>
    public int FailedWrites { get; private set; }

    public static PreferenceStore Open(string folder)
    {
        var store = new PreferenceStore(folder);
        store.Load();
        return store;
    }

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;

    /// <summary>Whether the key holds a value; an absent key reads as 0.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        dirty = true;
    }

    /// <summary>
    /// The frame's save: writes pending changes unless a failed save is waiting out its pause, and every
    /// <see cref="PresenceCheckSeconds"/> notices a store file deleted behind the game's back.
    /// </summary>
    public void CommitWhenDue(double now)
    {
        if (now >= nextPresenceCheck)
        {
            nextPresenceCheck = now + PresenceCheckSeconds;
            NoticeMissingFile();
        }
        if (!dirty || now < nextAttempt) return;
        if (Commit())
        {
            nextAttempt = double.NegativeInfinity;
            return;
        }
        retryDelay = failuresInRow == 1 ? FirstRetrySeconds : Math.Min(retryDelay * 2, MaxRetrySeconds);
        nextAttempt = now + retryDelay;
    }

    /// <summary>The last save of a run: also rewrites a store whose file has gone, whatever the pause.</summary>
    public bool CommitOnQuit()
    {
        NoticeMissingFile();
        return Commit();
    }

    /// <summary>
    /// Writes pending changes durably. Returns false when the write failed; only the first failure in a row
    /// is logged, and one line says when saving works again.
    /// </summary>
    public bool Commit()
    {
        if (!dirty) return true;
        byte[] bytes = Serialize();
        try
        {
            MoveAsideWhatIsInTheWay(mainPath, "the store file");
            MoveAsideWhatIsInTheWay(backupPath, "the store's backup");
            ClearTheTemporaryName();
            WriteReplacing(mainPath, bytes, keepOld: true);
            // The first save, or one after both files were deleted, also leaves a backup to fall back on.
            if (!File.Exists(backupPath)) WriteReplacing(backupPath, bytes, keepOld: false);
            AtomicFile.FlushFolder(Folder);
            dirty = false;
            if (failuresInRow > 0) PlatformLog.Write($"preferences: saved to {mainPath} again after {failuresInRow} failed attempts");
            failuresInRow = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (failuresInRow++ == 0)
                PlatformLog.Error($"preferences: could not save to {mainPath}: {e.Message}; the changes are kept and saving is retried");
            TryDelete(tempPath);
            // A failure between the two renames leaves only the backup; put it back as the main file.
            if (!File.Exists(mainPath) && File.Exists(backupPath))
            {
                try { File.Copy(backupPath, mainPath); } catch (Exception) { }
            }
            return false;
        }
    }

    /// <summary>Replaces <paramref name="path"/> through the temporary file; the old file becomes the backup when asked.</summary>
    private void WriteReplacing(string path, byte[] bytes, bool keepOld)
    {
        // Created afresh, never opened through whatever may have appeared at the name: a link is not followed.
        using (var fs = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        if (keepOld && File.Exists(path)) File.Move(path, backupPath, overwrite: true);
        File.Move(tempPath, path, overwrite: !keepOld);
    }

    private void NoticeMissingFile()
    {
        // An empty store has nothing to lose: a first run that only reads has no file yet, and that is not a loss.
        if (dirty || (ints.Count == 0 && floats.Count == 0) || File.Exists(mainPath)) return;
        PlatformLog.Write($"preferences: {mainPath} has gone; writing it again");
        dirty = true;
    }

    /// <summary>A folder, pipe or device where a store file goes is moved aside, said once, so saving can go on.</summary>
    private static void MoveAsideWhatIsInTheWay(string path, string role)
    {
        if (RegularFile.WhatIsInTheWay(path) is { } what) MoveAside(path, what, role);
    }

    /// <summary>
    /// The temporary name is the store's own: a file left by a save that was cut short is removed, and anything
    /// else (a folder, a pipe that would block the write, a link that would send the bytes elsewhere) is moved aside.
    /// </summary>
    private void ClearTheTemporaryName()
    {
        var info = new FileInfo(tempPath);
        if (info.LinkTarget != null) MoveAside(tempPath, "a symbolic link", "the store's temporary file");
        else if (RegularFile.WhatIsInTheWay(tempPath) is { } what) MoveAside(tempPath, what, "the store's temporary file");
        else if (info.Exists) File.Delete(tempPath);
    }

    private static void MoveAside(string path, string what, string role)
    {
        var aside = RegularFile.MoveAside(path);
        // Left in place, it fails this save like any other, and is reported once with the other failures.
        if (Path.Exists(path) || new FileInfo(path).LinkTarget != null) throw new IOException($"{path} is {what} and stays in the way {aside}");
        PlatformLog.Error($"preferences: {path} is {what}, not {role}; moved it aside as {aside}");
    }

    private void Load()
    {
        TryDelete(tempPath);
        if (TryReadVerified(mainPath, out var failure)) return;
        if (failure != null)
        {
            var aside = RegularFile.MoveAside(mainPath);
            PlatformLog.Error($"preferences: {mainPath} is unreadable ({failure}); kept as {aside}");
        }
        if (TryReadVerified(backupPath, out var backupFailure))
        {
            if (failure != null || !File.Exists(mainPath))
            {
                PlatformLog.Write($"preferences: restored from backup {backupPath}");
                dirty = true;
            }
            return;
        }
        if (backupFailure != null)
        {
            var aside = RegularFile.MoveAside(backupPath);
            PlatformLog.Error($"preferences: backup {backupPath} is unreadable ({backupFailure}); kept as {aside}");
        }
        if (failure != null || backupFailure != null) PlatformLog.Write("preferences: starting with empty preferences");
    }

    /// <summary>True when the file exists and verified; failure is null when it simply does not exist.</summary>
    private bool TryReadVerified(string path, out string? failure)
    {
        failure = null;
        ints.Clear();
        floats.Clear();
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
            if (bytes == null) return false;
        }
        catch (UnreadableFileException e)
        {
            failure = "it " + e.Reason;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return false;
        }
        failure = Parse(bytes);
        if (failure == null)
        {
            // Kept as they stand (the last value counts, as it always has), but a file that says a key twice was
            // not written by this store, so it is worth one line.
            if (keysGivenTwice.Count > 0)
                PlatformLog.Write($"preferences: {path} gives {string.Join(", ", keysGivenTwice)} more than once; the last value of each is used");
            return true;
        }
        ints.Clear();
        floats.Clear();
        return false;
    }

    private byte[] Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("i ").Append(Uri.EscapeDataString(k)).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append("f ").Append(Uri.EscapeDataString(k)).Append(' ').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        var body = Encoding.UTF8.GetBytes(sb.ToString());
        var sum = Convert.ToHexString(SHA256.HashData(body)).ToLowerInvariant();
        return [.. body, .. Encoding.ASCII.GetBytes("sum " + sum + "\n")];
    }

    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0) return "the file is empty";
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return "the file is not text"; }
        int sumAt = text.LastIndexOf("sum ", StringComparison.Ordinal);
        if (!text.StartsWith(Header + "\n", StringComparison.Ordinal)) return "the header is missing";
        if (sumAt < 0 || !text.EndsWith('\n')) return "the file is truncated";
        var body = text[..sumAt];
        var expected = text[(sumAt + 4)..].TrimEnd('\n');
        var actual = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant();
        if (!string.Equals(expected, actual, StringComparison.Ordinal)) return "the checksum does not match";
        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        keysGivenTwice.Clear();
        for (int n = 1; n < lines.Length; n++)
        {
            var parts = lines[n].Split(' ');
            if (parts.Length != 3) return $"line {n + 1} is malformed";
            var key = Uri.UnescapeDataString(parts[1]);
            switch (parts[0])
            {
                case "i" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv):
                    if (ints.ContainsKey(key)) NoteGivenTwice(key);
                    ints[key] = iv;
                    break;
                case "f" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv):
                    if (floats.ContainsKey(key)) NoteGivenTwice(key);
                    floats[key] = fv;
                    break;
                default:
                    return $"line {n + 1} is malformed";
            }
        }
        return null;
    }

    private void NoteGivenTwice(string key)
    {
        if (!keysGivenTwice.Contains(key)) keysGivenTwice.Add(key);
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
