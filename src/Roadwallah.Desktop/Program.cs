/*
 * Runs a launch from arguments to exit code. Main parses the options and the script first, then
 * checks for a display, then sets the static overrides, and only then builds GameWindow and runs
 * it. Exit code 2 means a refused launch, 3 an unsaved screenshot, 1 no display or an unexpected
 * error; help returns 0, and otherwise the code comes from GameWindow.Run.
 */
using Roadwallah.Content;
using Roadwallah.Desktop.Input;

namespace Roadwallah.Desktop;

public static class Program
{
    /// <summary>The scene a plain launch opens.</summary>
    public const string StartScene = Content.Scenes.StartUp.StartUpScene.Name;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        List<ScriptStep>? script = null;
        try
        {
            options = LaunchOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(LaunchOptions.Usage);
                return 0;
            }
            // A folder that does not exist yet passes; only an existing file in its place is
            // refused.
            if (options.DataDir != null && File.Exists(options.DataDir))
                throw new LaunchException($"--data-dir '{options.DataDir}' is a file, not a folder");
            // Parsed before any window opens, so a mistake in the script is reported at once, with
            // the usage text.
            if (options.ScriptPath != null) script = InputScript.Parse(ReadScript(options.ScriptPath));
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"roadwallah: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"roadwallah: {noDisplay}. The game needs a graphical desktop (or a virtual one such as Xvfb).");
            return 1;
        }

        try
        {
            Content.Sounds.GameSounds.PrepareInBackground();
            Ads.HouseAdPictures.Install();
            var fromEnvironment = Game.Promo.PromoSettings.FromEnvironment();
            // Each address is chosen separately: the flag wins, and the environment fills in
            // whichever flags are absent.
            Game.Promo.PromoSettings.Boot = new Game.Promo.PromoAddresses
            {
                SelfCrossPromo = options.PromoUrl ?? fromEnvironment.SelfCrossPromo,
                NativeAds = options.NativeAdsUrl ?? fromEnvironment.NativeAds,
                StoreBase = options.StoreUrl ?? fromEnvironment.StoreBase,
            };
            // Tests for null rather than 0, because 0 is a real request for empty roads.
            if (options.Traffic is int traffic) Content.Scenes.Mission.TrafficBuilder.VehiclesOverride = traffic;
            // The with-expression replaces the interval and keeps the other boot settings.
            if (options.AdCap is double cap)
                Game.Platform.AdKitServices.BootSettings = Game.Platform.AdKitServices.BootSettings with { FullScreenInterval = TimeSpan.FromSeconds(cap) };
            return new GameWindow(options, GameScenes.Create()).Run(options.Scene ?? StartScene, script);
        }
        catch (LaunchException e)
        {
            // Reached by launch errors thrown after parsing; the usage text is left out here.
            Console.Error.WriteLine($"roadwallah: {e.Message}");
            return 2;
        }
        catch (ScreenshotException e)
        {
            Console.Error.WriteLine($"roadwallah: {e.Message}");
            return ScreenshotException.ExitCode;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"roadwallah: stopped by an error: {e}");
            return 1;
        }
    }

    /// <summary>
    /// Turns a read failure, a missing file (null) and bad encoding into LaunchException, so Main
    /// reports them like a bad flag.
    /// </summary>
    private static string ReadScript(string path)
    {
        byte[]? bytes;
        try { bytes = Engine.RegularFile.ReadAll(path, InputScript.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"the script cannot be read: {e.Message}");
        }
        if (bytes == null) throw new LaunchException($"the script '{path}' does not exist");
        // The second argument makes invalid bytes throw; the default decoder would quietly put
        // replacement characters into the script.
        try { return new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { throw new LaunchException($"the script '{path}' is not UTF-8 text"); }
    }
}
