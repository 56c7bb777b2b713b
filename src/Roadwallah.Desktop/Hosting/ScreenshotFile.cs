namespace Roadwallah.Desktop;

/// <summary>A screenshot that could not be saved; the run stops with this message and <see cref="ExitCode"/>.</summary>
public sealed class ScreenshotException(string message) : Exception(message)
{
    public const int ExitCode = 3;
}

/// <summary>
/// Writes an encoded screenshot: creates its folder, writes a new temporary file beside it (created exclusively,
/// so no link waiting there is followed) and renames it into place, so a failed write leaves no half picture.
/// Only a regular file is ever replaced: a device, a pipe, a folder or a link at the path is refused, as the
/// rename would put the picture in its place. Any failure becomes one <see cref="ScreenshotException"/>.
/// </summary>
public static class ScreenshotFile
{
    public static void Write(string path, byte[] encoded)
    {
        try
        {
            if (WhatIsInTheWay(path) is { } what) throw new ScreenshotException($"could not save the screenshot '{path}': it is {what}, not a regular file");
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Engine.AtomicFile.WriteAllBytes(path, encoded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScreenshotException($"could not save the screenshot '{path}': {e.Message}");
        }
    }

    private static string? WhatIsInTheWay(string path) =>
        new FileInfo(path).LinkTarget != null ? "a symbolic link" : Engine.RegularFile.WhatIsInTheWay(path);
}
