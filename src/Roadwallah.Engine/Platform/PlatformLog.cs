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

    private static LogBook Book => EngineContext.Current.Log;

    /// <summary>Lines written since boot, oldest first. A copy, so callers may hold it.</summary>
    public static IReadOnlyList<string> Lines => Book.Lines;

    public static int Count => Book.Count;

    public static void Write(string line) => Book.Write(line);

    /// <summary>Path of the previous log file, kept when the current one reaches its cap.</summary>
    public static string RotatedPath(string logFilePath) => logFilePath + ".1";

    public static void Error(string line) => Write("error: " + line);

    public static bool Contains(string line) => Book.Contains(line);

    public static int CountOf(string line) => Book.CountOf(line);

    internal static void Flush() => Book.Flush();
}

/// <summary>The log of one run: its lines in memory and the file they are appended to.</summary>
internal sealed class LogBook
{
    private readonly object gate = new();
    private readonly List<string> lines = new();
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;
    private bool echo;

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public int Count
    {
        get { lock (gate) return lines.Count; }
    }

    public void Write(string line)
    {
        if (line.Length > PlatformLog.MaxLineLength) line = line[..PlatformLog.MaxLineLength] + " ...";
        lock (gate)
        {
            // Dropping the older half at once keeps the cost of trimming off the per-line path.
            if (lines.Count >= PlatformLog.MaxLinesInMemory) lines.RemoveRange(0, PlatformLog.MaxLinesInMemory / 2);
            lines.Add(line);
            if (echo) Console.Error.WriteLine(line);
            if (file == null) return;
            try
            {
                file.WriteLine(line);
                fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                if (fileBytes >= PlatformLog.MaxFileBytes) Rotate();
            }
            catch (IOException) { }
        }
    }

    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }

    public int CountOf(string line)
    {
        lock (gate) return lines.Count(l => l == line);
    }

    /// <summary>
    /// Starts appending to the log file (and stderr) at boot. The <paramref name="header"/> opens the run's part of
    /// the file (which build wrote it); it is not one of the run's lines in memory.
    /// </summary>
    public void Open(string logFilePath, bool echoToStderr, string? header = null)
    {
        lock (gate)
        {
            echo = echoToStderr;
            filePath = logFilePath;
            OpenFile();
            if (fileBytes >= PlatformLog.MaxFileBytes) Rotate();
            if (header == null) return;
            if (echo) Console.Error.WriteLine(header);
            // On disk at once: a run that dies in its first frame still says which build it was.
            try
            {
                if (file == null) return;
                file.WriteLine(header);
                file.Flush();
                fileBytes += System.Text.Encoding.UTF8.GetByteCount(header) + 1;
            }
            catch (IOException) { }
        }
    }

    private void OpenFile()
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

    private void Rotate()
    {
        file?.Dispose();
        file = null;
        fileBytes = 0;
        try { File.Move(filePath!, PlatformLog.RotatedPath(filePath!), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a place for the old lines, starting the file afresh still keeps it bounded.
            Console.Error.WriteLine($"cannot rotate the log file {filePath}: {e.Message}; starting it again");
            try { File.Delete(filePath!); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { return; }
        }
        OpenFile();
    }

    public void Flush()
    {
        lock (gate)
        {
            try { file?.Flush(); }
            catch (IOException) { }
        }
    }

    public void Close()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (IOException) { }
            file = null;
        }
    }
}
