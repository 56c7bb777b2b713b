using Roadwallah.Content;
using Roadwallah.Desktop.Input;
using Roadwallah.Game.Platform;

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
            if (options.Version)
            {
                Console.WriteLine($"roadwallah {Engine.GameVersion.Full}");
                return 0;
            }
            if (options.DataDir != null) PrepareDataDir(options.DataDir);
            if (options.ScriptPath != null) script = InputScript.Parse(ReadScript(options.ScriptPath), autopilotDrives: options.Autopilot);
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"roadwallah: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        // Headless commands: neither needs a display.
        if (options.VerifyReplay != null) return Replays.ReplayCommands.Verify(options.VerifyReplay, Console.Out, Console.Error);
        if (options.ProveLevel != null) return Editor.LevelProofCommand.Run(options.DataDir ?? Engine.DataFolder.Resolve(), options.ProveLevel, Console.Out, Console.Error);
        if (options.RecordAutopilotGhosts || options.ProveBestRuns)
        {
            var data = options.DataDir ?? Engine.DataFolder.Resolve();
            if (options.RecordAutopilotGhosts) Replays.AutopilotGhosts.RecordAll(data, Console.Out);
            if (options.ProveBestRuns) Replays.BestRunProofs.ProveAll(data, Console.Out);
            return 0;
        }

        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"roadwallah: {noDisplay}. The game needs a graphical desktop (or a virtual one such as Xvfb).");
            return 1;
        }

        // A player's launch (not a test's or a tool's) records the autopilot's runs beside it for the first ghosts,
        // and proves the kept bests for the records page.
        if (options.ScriptPath == null && options.Frames == null && options.Scene == null && !options.Autopilot)
            Replays.AutopilotGhosts.StartBackgroundWork(options.DataDir ?? Engine.DataFolder.Resolve());

        var window = new GameWindow(options, GameScenes.Create(), first => ApplyBootSettings(options, first));
        try
        {
            return window.Run(options.Scene ?? StartScene, script);
        }
        catch (LaunchException e)
        {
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
            // The window has put the engine away by now, so the store has saved what the player earned.
            var report = window.Crash ?? Engine.CrashReport.Capture(e, RaylibLog.GraphicsDevice);
            return ReportCrash(report, options.DataDir ?? Engine.DataFolder.Resolve());
        }
    }

    /// <summary>Writes the crash report into the data folder and tells the player, in one line, where it is.</summary>
    private static int ReportCrash(Engine.CrashReport report, string dataFolder)
    {
        try
        {
            var path = report.WriteTo(dataFolder);
            Console.Error.WriteLine($"roadwallah: the game stopped on an error ({report.Error.GetType().Name}: {report.Error.Message.ReplaceLineEndings(" ")}); a crash report is in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"roadwallah: the game stopped on an error and its crash report could not be written ({e.Message}): {report.Error}");
        }
        return 1;
    }

    /// <summary>What the engine and the first scene read as they are made: run on the boot thread, off the window's way.</summary>
    private static LaunchSettings ApplyBootSettings(LaunchOptions options, int firstScene)
    {
        // The loading picture plays no sound, so a plain launch makes the sounds once its first frame is shown
        // (the window does that); any other first scene asks for them as it is built, beside the window's opening.
        if (firstScene != GameScenes.StartUp) Content.Sounds.GameSounds.PrepareInBackground();
        string data = options.DataDir ?? Engine.DataFolder.Resolve();
        Content.Editor.EditorHooks.StartProving = (world, name) => Editor.LevelProofCommand.StartBeside(data, world, name);
        var ads = Ads.HouseAdPictures.AddTo(AdKit.AdKitSettings.Default);
        if (options.AdCap is double cap) ads = ads with { FullScreenInterval = TimeSpan.FromSeconds(cap) };
        var fromEnvironment = Game.Promo.PromoSettings.FromEnvironment();
        return new LaunchSettings
        {
            Promo = new Game.Promo.PromoAddresses
            {
                SelfCrossPromo = options.PromoUrl ?? fromEnvironment.SelfCrossPromo,
                NativeAds = options.NativeAdsUrl ?? fromEnvironment.NativeAds,
                StoreBase = options.StoreUrl ?? fromEnvironment.StoreBase,
            },
            Ads = ads,
            TrafficVehicles = options.Traffic,
        };
    }

    /// <summary>Makes the folder now, so a path that cannot hold one is a bad flag rather than a failed boot.</summary>
    private static void PrepareDataDir(string folder)
    {
        if (File.Exists(folder)) throw new LaunchException($"--data-dir '{folder}' is a file, not a folder");
        try { Engine.DataFolder.Prepare(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException($"--data-dir '{folder}' cannot be made: {e.Message}");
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
