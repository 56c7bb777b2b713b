using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Roadwallah.Engine;

/// <summary>
/// What an unhandled error leaves for the player to send in: the build, the system, the graphics driver, the scene
/// that was running, the log's last lines and the error with its stack. Taken while the run is still up (the
/// scene and the log are gone once the engine is put away), written once the store has saved.
/// </summary>
public sealed record CrashReport(string Version, string System, string Graphics, string Scene, IReadOnlyList<string> LastLogLines, Exception Error, DateTime When)
{
    public const int LogLinesKept = 200;

    /// <param name="graphics">The driver's own words for its vendor, renderer and version, or empty when no window opened.</param>
    public static CrashReport Capture(Exception error, string graphics)
    {
        var lines = PlatformLog.Lines;
        string scene = SceneManager.HasActiveScene ? SceneManager.ActiveScene.Name : "none";
        return new CrashReport(
            GameVersion.Full,
            $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}",
            graphics.Length > 0 ? graphics : "unknown (no window was open)",
            scene,
            lines.Skip(Math.Max(0, lines.Count - LogLinesKept)).ToArray(),
            error,
            DateTime.UtcNow);
    }

    public string Text()
    {
        var text = new StringBuilder();
        text.AppendLine("Roadwallah crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {When:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {System}");
        text.AppendLine(CultureInfo.InvariantCulture, $"graphics: {Graphics}");
        text.AppendLine(CultureInfo.InvariantCulture, $"scene: {Scene}");
        text.AppendLine();
        text.AppendLine("error:");
        text.AppendLine(Error.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"the log's last {LastLogLines.Count} lines:");
        foreach (var line in LastLogLines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>Writes the report as a new file in <paramref name="folder"/>, never over an earlier one; returns its path.</summary>
    public string WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        var stamp = When.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var bytes = new UTF8Encoding(false).GetBytes(Text());
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(bytes);
                file.Flush(true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100) { }
        }
    }
}
