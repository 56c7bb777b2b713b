namespace Roadwallah.Engine;

/// <summary>
/// The platform log: plain lines, kept in memory (for tests and tools), echoed to stderr and appended
/// to a log file in the data folder. Everything is bounded: the file is rotated to "roadwallah.log.1" at
/// <see cref="MaxFileBytes"/>, memory keeps the last <see cref="MaxLinesInMemory"/> lines, and a line is cut
/// at <see cref="MaxLineLength"/> characters.
/// </summary>
public static class PlatformLog
{
    public const long MaxFileBytes = 2 * 1024 * 1024;
    public const int MaxLinesInMemory = 20_000;
    public const int MaxLineLength = 2_000;

    private static readonly object Gate = new();
    private static List<string> lines = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static long fileBytes;
    private static bool echo;

    /// <summary>Lines written since boot, oldest first. A copy, so callers may hold it.</summary>
    public static IReadOnlyList<string> Lines
    {
        get { lock (Gate) return lines.ToArray(); }
    }

    public static int Count
    {
        get { lock (Gate) return lines.Count; }
    }

    public static void Write(string line)
    {
        if (line.Length > MaxLineLength) line = line[..MaxLineLength] + " ...";
        lock (Gate)
        {
            // Dropping the older half at once keeps the cost of trimming off the per-line path.
            if (lines.Count >= MaxLinesInMemory) lines.RemoveRange(0, MaxLinesInMemory / 2);
            lines.Add(line);
            if (echo) Console.Error.WriteLine(line);
            if (file == null) return;
            try
            {
                file.WriteLine(line);
                fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                if (fileBytes >= MaxFileBytes) Rotate();
            }
            catch (IOException) { }
        }
    }

    /// <summary>Path of the previous log file, kept when the current one reaches its cap.</summary>
    public static string RotatedPath(string logFilePath) => logFilePath + ".1";

    public static void Error(string line) => Write("error: " + line);

    public static bool Contains(string line)
    {
        lock (Gate) return lines.Contains(line);
    }

    public static int CountOf(string line)
    {
        lock (Gate) return lines.Count(l => l == line);
    }

    internal static void Reset(string? logFilePath, bool echoToStderr)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            lines = new List<string>();
            echo = echoToStderr;
            filePath = logFilePath;
            if (logFilePath == null) return;
            Open();
            if (fileBytes >= MaxFileBytes) Rotate();
        }
    }

    private static void Open()
    {
        try
        {
            // Opening a named pipe for writing would wait for a reader; a log file that is not a file is left alone.
            if (RegularFile.WhatIsInTheWay(filePath!) is { } what)
            {
                Console.Error.WriteLine($"the log file {filePath} is {what}; the log is not written to disk");
                return;
            }
            var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.Read);
            fileBytes = stream.Length;
            file = new StreamWriter(stream) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot open the log file {filePath}: {e.Message}");
        }
    }

    private static void Rotate()
    {
        file?.Dispose();
        file = null;
        fileBytes = 0;
        try { File.Move(filePath!, RotatedPath(filePath!), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a place for the old lines, starting the file afresh still keeps it bounded.
            Console.Error.WriteLine($"cannot rotate the log file {filePath}: {e.Message}; starting it again");
            try { File.Delete(filePath!); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { return; }
        }
        Open();
    }

    internal static void Flush()
    {
        lock (Gate)
        {
            try { file?.Flush(); }
            catch (IOException) { }
        }
    }

    internal static void Close()
    {
        lock (Gate)
        {
            try { file?.Dispose(); }
            catch (IOException) { }
            file = null;
        }
    }
}
