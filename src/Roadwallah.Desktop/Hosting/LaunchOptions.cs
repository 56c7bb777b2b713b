/*
 * Turns the command line into one options object, which Main then reads to choose between a
 * headless command and the window. Parse walks the arguments once from left to right and hands
 * each value to a small checker that returns it or throws a LaunchException. Main catches that
 * exception, prints the message with the usage text and returns 2. The setters are private, so the
 * values stay as Parse left them. A nullable option left at null means its flag was not given, and
 * the reader of the option then picks the fallback.
 */
using System.Globalization;

namespace Roadwallah.Desktop;

/// <summary>The command line: which scene, how long, what to record. Bad input stops the launch with a reason.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Null makes Main open StartScene. Giving any scene, even that one, also keeps Main from
    /// starting the background ghost and proof work, as do Frames, ScriptPath and Autopilot.
    /// </summary>
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// This default and the one for the height are repeated in the usage text, so change them
    /// together.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>Whether --size was given: it then wins over the stored window size for this launch.</summary>
    public bool SizeGiven { get; private set; }
    public string? ScriptPath { get; private set; }
    public double? FixedFrame { get; private set; }
    public bool NoShadows { get; private set; }
    public Engine.GraphicsQuality? Quality { get; private set; }
    public float? RenderScale { get; private set; }
    public bool Stats { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Autopilot { get; private set; }

    /// <summary>Seed of the game's random numbers (the checkpoint runs' sky), so a run repeats exactly.</summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Null on any of these three addresses lets ApplyBootSettings take the value from the
    /// environment settings, so a flag wins over the environment.
    /// </summary>
    public string? PromoUrl { get; private set; }
    public string? NativeAdsUrl { get; private set; }
    public string? StoreUrl { get; private set; }

    /// <summary>Seconds of play between full-screen ads; 0 turns the stand-ins' frequency cap off.</summary>
    public double? AdCap { get; private set; }

    /// <summary>Traffic vehicles in every mission level instead of what the level says (benchmarks).</summary>
    public int? Traffic { get; private set; }

    /// <summary>A replay to prove by re-driving it headless; no window opens.</summary>
    public string? VerifyReplay { get; private set; }

    /// <summary>Record the autopilot's run on every level into the data folder's replays, headless, and exit.</summary>
    public bool RecordAutopilotGhosts { get; private set; }

    /// <summary>Prove the kept bests not proven yet by re-driving them, headless, and exit.</summary>
    public bool ProveBestRuns { get; private set; }

    /// <summary>town/level-NNN or farm/level-NNN: a draft of the player's to prove headless.</summary>
    public string? ProveLevel { get; private set; }

    /// <summary>
    /// Plain text that nothing checks against Parse: a new flag, limit or default has to be written
    /// in both places. It goes to standard output for --help and to standard error after a bad
    /// option.
    /// </summary>
    public const string Usage =
        """
        usage: roadwallah [options]
          --scene INDEX|NAME    start in this scene (build index or name, e.g. 9 or TestDrive)
          --frames N            run N frames, then exit
          --screenshot PATH     save the last drawn frame as PNG
          --data-dir DIR        keep settings and progress in DIR
          --size WxH            window size in pixels (default 1280x720)
          --script FILE         play scripted input from FILE (see README)
          --fixed-frame SECONDS advance time by this much per frame instead of the wall clock
          --no-shadows          draw without the shadow map
          --quality low|medium|high  graphics preset for this launch (shadows, draw distance, detail)
          --render-scale F      draw the 3D view at F (0.5-1) of the window's size, the UI stays sharp
          --stats               print frame rate, allocation and start-up figures on exit
          --autopilot           let the autopilot play the level (a mission or a checkpoint run)
          --seed N              seed the game's random numbers (the checkpoint runs' sky), so runs repeat
          --promo-url URL       the promo window's descriptor (else $ROADWALLAH_PROMO_URL; none by default)
          --native-ads-url URL  the native-ad card's descriptor (else $ROADWALLAH_NATIVE_ADS_URL; none by default)
          --store-url URL       scheme and host of store links (else $ROADWALLAH_STORE_URL)
          --ad-cap SECONDS      play time between full-screen ads (default 120; 0: no cap)
          --traffic N           N traffic vehicles in every mission level (0 to 24; 0: none)
          --verify-replay FILE  re-drive a replay headless and say whether it reaches the outcome and time it claims
          --record-autopilot-ghosts  record the autopilot's run on every level for the ghosts, headless, and exit
          --prove-best-runs     re-drive the kept bests not proven yet, headless, for the records page, and exit
          --prove-level WORLD/NAME  prove a draft of levels/drafts (town/level-001) headless, by its kept run or the autopilot, and save it as playable
          --version             print the game's version and exit
        """;

    /// <summary>
    /// Flag names are matched exactly, case included, and a repeated flag keeps its last value.
    /// Asking for help does not end the walk, so "--help --bogus" still throws for the second
    /// argument. Combinations of flags are not judged here; Main's order of checks decides which
    /// one takes effect.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Steps the loop's own index forward, so the loop's i++ then lands on the next flag:
            // with "--frames 60 --stats", i goes from 0 to 1 here and to 2 in the loop. Call it
            // once per flag. Whatever comes next is taken as the value, even if it starts with
            // dashes.
            string Value()
            {
                if (i + 1 >= args.Count) throw new LaunchException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = NotEmpty(a, Value()); break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--screenshot": o.ScreenshotPath = FullPath(a, Value()); break;
                case "--data-dir": o.DataDir = FullPath(a, Value()); break;
                case "--size": (o.Width, o.Height) = ParseSize(Value()); o.SizeGiven = true; break;
                case "--script": o.ScriptPath = FullPath(a, Value()); break;
                case "--fixed-frame":
                    // The invariant culture keeps the decimal point a point on every machine, so a
                    // script's "0.02" means the same everywhere.
                    var v = Value();
                    // NaN passes every comparison, so finiteness is checked first.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > 1)
                        throw new LaunchException($"--fixed-frame wants seconds between 0 and 1, not '{v}'");
                    o.FixedFrame = s;
                    break;
                case "--no-shadows": o.NoShadows = true; break;
                case "--quality":
                    var q = Value();
                    // The enum parser also accepts numbers, so "1" would pass as a preset; the
                    // digit check refuses it, and IsDefined refuses values with no name. An empty
                    // value fails TryParse first, so q[0] is never reached on it.
                    o.Quality = Enum.TryParse<Engine.GraphicsQuality>(q, true, out var quality) && Enum.IsDefined(quality) && !char.IsDigit(q[0])
                        ? quality
                        : throw new LaunchException($"--quality wants low, medium or high, not '{q}'");
                    break;
                case "--render-scale":
                    var r = Value();
                    // The lower limit comes from the engine's display settings, and the message
                    // prints the same constant. Both ends of the range are accepted.
                    if (!float.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale) || scale < Engine.DisplaySettings.MinRenderScale || scale > 1)
                        throw new LaunchException($"--render-scale wants a fraction between {Engine.DisplaySettings.MinRenderScale.ToString(CultureInfo.InvariantCulture)} and 1, not '{r}'");
                    o.RenderScale = scale;
                    break;
                case "--stats": o.Stats = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--seed":
                    var seed = Value();
                    // NumberStyles.None allows digits only, so a minus sign, spaces or a number
                    // above int.MaxValue fail the parse and no range check is needed.
                    o.Seed = int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new LaunchException($"--seed wants a whole number of 0 or more, not '{seed}'");
                    break;
                case "--promo-url": o.PromoUrl = WebAddress(a, Value()); break;
                case "--native-ads-url": o.NativeAdsUrl = WebAddress(a, Value()); break;
                case "--store-url": o.StoreUrl = WebAddress(a, Value()); break;
                case "--traffic":
                    var t = Value();
                    // Only the upper limit is tested, because the digits-only parse cannot give a
                    // negative number. Zero is a real choice (no vehicles), unlike null, which
                    // leaves the level's own count.
                    if (!int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var vehicles) || vehicles > Content.Scenes.Mission.LevelLoader.MaxVehicles)
                        throw new LaunchException($"--traffic wants a whole number from 0 to {Content.Scenes.Mission.LevelLoader.MaxVehicles}, not '{t}'");
                    o.Traffic = vehicles;
                    break;
                case "--ad-cap":
                    var c = Value();
                    // Zero has to pass, as it turns the cap off; null instead leaves the default
                    // interval in place.
                    if (!double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out var cap) || !double.IsFinite(cap) || cap < 0 || cap > 3600)
                        throw new LaunchException($"--ad-cap wants seconds between 0 and 3600, not '{c}'");
                    o.AdCap = cap;
                    break;
                case "--verify-replay": o.VerifyReplay = FullPath(a, Value()); break;
                case "--record-autopilot-ghosts": o.RecordAutopilotGhosts = true; break;
                case "--prove-best-runs": o.ProveBestRuns = true; break;
                case "--prove-level": o.ProveLevel = NotEmpty(a, Value()); break;
                case "-h" or "--help": o.Help = true; break;
                case "--version": o.Version = true; break;
                // Bare words end up here too, since no option is given by position.
                default: throw new LaunchException($"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>
    /// Returns the text as it came, surrounding spaces included; only the test ignores white space.
    /// </summary>
    private static string NotEmpty(string flag, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new LaunchException($"{flag} wants a value, not an empty one") : v;

    /// <summary>An absolute path for a flag's value; empty values and names the file system cannot hold are refused.</summary>
    public static string FullPath(string flag, string v)
    {
        // Called for its exception alone; the result is not needed.
        NotEmpty(flag, v);
        // Tested before GetFullPath so that the message names the cause and does not echo the
        // character.
        if (v.Contains('\0')) throw new LaunchException($"{flag} wants a path without a NUL character");
        // A relative path is resolved against the current folder at this moment, so a later change
        // of folder does not move it. Whether anything exists there is left to the code that uses
        // the path. Script screenshot steps come through here as well and add their line number to
        // the message.
        try { return Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException($"{flag} wants a usable path, not '{v}': {e.Message}");
        }
    }

    private static int PositiveInt(string flag, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new LaunchException($"{flag} wants a positive whole number, not '{v}'");

    /// <summary>
    /// The checker's parsed result is dropped and the text is kept as typed.
    /// </summary>
    private static string WebAddress(string flag, string v) =>
        Engine.Application.TryValidateWebAddress(v, out _) ? v : throw new LaunchException($"{flag} wants an http or https address, not '{v}'");

    private static (int, int) ParseSize(string v)
    {
        // Both cases of the letter split, so "1920X1080" works. "1920x1080x2" gives three parts
        // and "x1080" an empty first one, and both are refused below.
        var parts = v.Split('x', 'X');
        // The count is tested first, which keeps parts[1] from being read when there was no
        // separator.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 160 and <= 7680 && h is >= 120 and <= 4320)
            return (w, h);
        throw new LaunchException($"--size wants WIDTHxHEIGHT (e.g. 1920x1080), not '{v}'");
    }
}

/// <summary>
/// Bad input from the player, in the flags or in the script file. Main answers it with exit code 2
/// both before the window is made and while it runs, but prints the usage text only in the first
/// case.
/// </summary>
public sealed class LaunchException(string message) : Exception(message);
