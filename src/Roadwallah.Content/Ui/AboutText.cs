namespace Roadwallah.Content.Ui;

/// <summary>One library the game carries: its name and version, its licence, and whose it is.</summary>
public sealed record BundledLibrary(string Name, string Licence, string Holders);

/// <summary>What the about page says: who made the game, what it is built with, and the licences of what it bundles.</summary>
public static class AboutText
{
    public static readonly string[] Credits =
    [
        "Made by the Roadwallah developers: the game, its models, textures and sounds",
        "are all made in code. Drawn with raylib through Raylib-cs, physics by Jitter2,",
        "images decoded by SkiaSharp, running on .NET.",
    ];

    public static readonly BundledLibrary[] Libraries =
    [
        new(".NET runtime 10", "MIT", ".NET Foundation and contributors"),
        new("Raylib-cs 7.0.2", "zlib", "the Raylib-cs contributors"),
        new("raylib 5.5", "zlib", "Ramon Santamaria and contributors"),
        new("GLFW 3.4", "zlib", "Marcus Geelnard, Camilla Loewy"),
        new("Jitter2 2.13.0", "MIT", "Thorben Linneweber and contributors"),
        new("SkiaSharp 4.155.0", "MIT", "Xamarin, Microsoft"),
        new("Skia (in SkiaSharp)", "BSD-3-Clause", "Google and the Skia authors"),
    ];

    public const string Font =
        "Font: none bundled. Text uses the system's font through fontconfig (DejaVu Sans on most Linux systems), else raylib's built-in font.";

    public const string FullTexts = "The full licence texts are in the licences folder beside the game.";
}
