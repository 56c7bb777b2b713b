namespace Roadwallah.Desktop;

/// <summary>A screenshot that could not be saved; the run stops with this message and <see cref="ExitCode"/>.</summary>
public sealed class ScreenshotException(string message) : Exception(message)
{
    public const int ExitCode = 3;
}

/// <summary>
/// Writes an encoded screenshot: creates its folder, writes a temporary file beside it and renames it into
/// place, so a failed write leaves no half picture. Any failure becomes one <see cref="ScreenshotException"/>.
/// </summary>
public static class ScreenshotFile
{
    public static void Write(string path, byte[] encoded)
    {
        string temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, encoded);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw new ScreenshotException($"could not save the screenshot '{path}': {e.Message}");
        }
    }
}
