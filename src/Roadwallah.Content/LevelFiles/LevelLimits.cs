namespace Roadwallah.Content.LevelFiles;

/// <summary>
/// Bounds on a level file, so a damaged or hostile file is refused quickly instead of taking minutes and
/// gigabytes. Far above what any shipped level needs.
/// </summary>
public static class LevelLimits
{
    /// <summary>Largest level file read, in bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Deepest nesting of objects and arrays.</summary>
    public const int MaxDepth = 16;

    /// <summary>Longest text value.</summary>
    public const int MaxTextLength = 64;

    /// <summary>Level files read from one folder.</summary>
    public const int MaxFilesPerFolder = 64;
}
