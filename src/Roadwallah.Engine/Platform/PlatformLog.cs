namespace Roadwallah.Engine;

/// <summary>
/// The platform log: plain lines, kept in memory (for tests and tools), echoed to stderr and appended
/// to a log file in the data folder.
/// </summary>
public static class PlatformLog
{
    private static readonly object Gate = new();
    private static List<string> lines = new();
    private static TextWriter? file;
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
        lock (Gate)
        {
            lines.Add(line);
            if (echo) Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }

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
            if (logFilePath == null) return;
            try
            {
                file = new StreamWriter(new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"cannot open the log file {logFilePath}: {e.Message}");
            }
        }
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
