using System.Globalization;
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Input;

public enum ScriptAction { Press, Release, Tap, PadPress, PadRelease, PadTap, Click, PointerDown, PointerUp, Stick, Trigger, Tilt, Screenshot, Print, Quit }

/// <summary>One scripted step: when (a frame number or seconds of run time) and what.</summary>
public sealed record ScriptStep(int Line, int? Frame, double? Time, ScriptAction Action, Key Key = Key.None,
    Vector2 Point = default, string Text = "", bool Left = false, GamepadButton Button = GamepadButton.South);

/// <summary>
/// Parses the text of a --script file. One step per line, '#' starts a comment:
/// <code>
/// frame 10 press Up          time 1.5 release Up       frame 3 tap Space
/// frame 4 tap gamepad South  frame 5 press gamepad DpadDown   frame 9 release gamepad DpadDown
/// frame 20 click 960 540     frame 20 down 100 200     frame 22 up 100 200
/// time 2 stick 0.5 -1        time 2 trigger right 1    time 2 tilt -0.5
/// time 3 screenshot shot.png time 3 print Vehicle      time 4 quit
/// </code>
/// Steps run when they fall due, whatever their order in the file.
/// </summary>
public static class InputScript
{
    /// <summary>Largest script file read, in bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly string[] KeyNames = Enum.GetNames<Key>()[1..^1];
    private static readonly string[] ButtonNames = Enum.GetNames<GamepadButton>()[..^1];

    /// <param name="autopilotDrives">
    /// With --autopilot the autopilot is the input source, so the script may only take screenshots, print and quit.
    /// </param>
    public static List<ScriptStep> Parse(string text, bool autopilotDrives = false)
    {
        var steps = new List<ScriptStep>();
        // Editors that save "UTF-8 with BOM" put a mark before the first line; it is not part of the step.
        if (text.StartsWith('\uFEFF')) text = text[1..];
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var step = ParseLine(i + 1, words);
            if (autopilotDrives && step.Action is not (ScriptAction.Screenshot or ScriptAction.Print or ScriptAction.Quit))
                throw Fail(i + 1, $"'{words[2]}' is an input step, but with --autopilot the autopilot drives; the script may only take screenshots, print and quit");
            steps.Add(step);
        }
        return steps;
    }

    private static ScriptStep ParseLine(int n, string[] w)
    {
        if (w.Length < 3) throw Fail(n, "expected 'frame N ACTION ...' or 'time SECONDS ACTION ...'");
        int? frame = null;
        double? time = null;
        switch (w[0])
        {
            case "frame": frame = WholeNumber(n, w[1]); break;
            case "time": time = Number(n, w[1], 0, double.MaxValue); break;
            default: throw Fail(n, $"'{w[0]}' is neither 'frame' nor 'time'");
        }
        var args = w[3..];
        ScriptStep Step(ScriptAction a, Key key = Key.None, Vector2 point = default, string text = "", bool left = false) =>
            new(n, frame, time, a, key, point, text, left);
        // "press gamepad South": a gamepad button instead of a key.
        if (w[2] is "press" or "release" or "tap" && args.Length > 0 && args[0] == "gamepad")
        {
            if (args.Length != 2) throw Fail(n, $"'{w[2]} gamepad' wants a button name");
            var action = w[2] switch { "press" => ScriptAction.PadPress, "release" => ScriptAction.PadRelease, _ => ScriptAction.PadTap };
            return new(n, frame, time, action, Button: ButtonOf(n, args[1]));
        }
        void Need(int count, string shape)
        {
            if (args.Length != count) throw Fail(n, $"'{w[2]}' wants {shape}");
        }
        switch (w[2])
        {
            case "press": Need(1, "a key name"); return Step(ScriptAction.Press, KeyOf(n, args[0]));
            case "release": Need(1, "a key name"); return Step(ScriptAction.Release, KeyOf(n, args[0]));
            case "tap": Need(1, "a key name"); return Step(ScriptAction.Tap, KeyOf(n, args[0]));
            case "click": Need(2, "canvas x and y"); return Step(ScriptAction.Click, point: Point(n, args));
            case "down": Need(2, "canvas x and y"); return Step(ScriptAction.PointerDown, point: Point(n, args));
            case "up": Need(2, "canvas x and y"); return Step(ScriptAction.PointerUp, point: Point(n, args));
            case "stick":
                Need(2, "x and y from -1 to 1");
                return Step(ScriptAction.Stick, point: new Vector2((float)Number(n, args[0], -1, 1), (float)Number(n, args[1], -1, 1)));
            case "trigger":
                Need(2, "'left' or 'right' and a value from 0 to 1");
                if (args[0] is not ("left" or "right")) throw Fail(n, "trigger side must be 'left' or 'right'");
                return Step(ScriptAction.Trigger, point: new Vector2((float)Number(n, args[1], 0, 1), 0), left: args[0] == "left");
            case "tilt": Need(1, "a value from -1 to 1"); return Step(ScriptAction.Tilt, point: new Vector2((float)Number(n, args[0], -1, 1), 0));
            case "screenshot": Need(1, "a file path"); return Step(ScriptAction.Screenshot, text: ScreenshotPath(n, args[0]));
            case "print": Need(1, "an object name"); return Step(ScriptAction.Print, text: args[0]);
            case "quit": Need(0, "nothing more"); return Step(ScriptAction.Quit);
            default: throw Fail(n, $"unknown action '{w[2]}'");
        }
    }

    // Only a key's name: the enum parser would also take numbers ("5", "-7") and lists ("Up,Down") as some other key.
    private static Key KeyOf(int n, string name) =>
        KeyNames.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) is { } known
            ? Enum.Parse<Key>(known)
            : throw Fail(n, $"unknown key '{name}' (keys: {string.Join(", ", KeyNames)})");

    private static GamepadButton ButtonOf(int n, string name) =>
        ButtonNames.FirstOrDefault(b => string.Equals(b, name, StringComparison.OrdinalIgnoreCase)) is { } known
            ? Enum.Parse<GamepadButton>(known)
            : throw Fail(n, $"unknown gamepad button '{name}' (buttons: {string.Join(", ", ButtonNames)})");

    private static int WholeNumber(int n, string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Fail(n, $"'{s}' is not a whole number from 0 to {int.MaxValue}");

    private static string ScreenshotPath(int n, string path)
    {
        try { return LaunchOptions.FullPath("screenshot", path); }
        catch (LaunchException e) { throw Fail(n, e.Message); }
    }

    private static Vector2 Point(int n, string[] a) =>
        new((float)Number(n, a[0], -10000, 10000), (float)Number(n, a[1], -10000, 10000));

    private static double Number(int n, string s, double min, double max) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw Fail(n, $"'{s}' is not a number from {min} to {max}");

    private static LaunchException Fail(int line, string why) => new($"script line {line}: {why}");
}

/// <summary>
/// Feeds due script steps into scripted input at the start of each frame; reports screenshots and prints.
/// Every pending step is checked each frame, so a line with an earlier time than the one above it runs when
/// it falls due instead of waiting; steps due in the same frame run in file order.
/// </summary>
/// <param name="scripted">Where input steps go; none when the autopilot drives, whose scripts hold no input step.</param>
public sealed class ScriptPlayer(List<ScriptStep> steps, ScriptedInput? scripted)
{
    private readonly List<ScriptStep> pending = new(steps);
    private readonly List<ScriptStep> due = new();

    public bool Finished => pending.Count == 0;

    /// <summary>Applies the steps due at this frame; returns screenshot paths and object names to print through the lists.</summary>
    public void Apply(long frame, double time, List<string> screenshots, List<string> prints)
    {
        // No allocation on the frames where nothing falls due: scripted runs also measure allocation.
        due.Clear();
        foreach (var s in pending)
            if (IsDue(s, frame, time)) due.Add(s);
        if (due.Count == 0) return;
        pending.RemoveAll(s => IsDue(s, frame, time));
        foreach (var s in due)
        {
            switch (s.Action)
            {
                case ScriptAction.Press: Input.Hold(s.Key); break;
                case ScriptAction.Release: Input.Release(s.Key); break;
                case ScriptAction.Tap: Input.Tap(s.Key); break;
                case ScriptAction.PadPress: Input.Hold(s.Button); break;
                case ScriptAction.PadRelease: Input.Release(s.Button); break;
                case ScriptAction.PadTap: Input.Tap(s.Button); break;
                case ScriptAction.Click: Input.Click(s.Point); break;
                case ScriptAction.PointerDown: Input.PointerTo(s.Point, true); break;
                case ScriptAction.PointerUp: Input.PointerTo(s.Point, false); break;
                case ScriptAction.Stick:
                    Input.GamepadConnected = true;
                    Input.LeftStickX = s.Point.X;
                    Input.LeftStickY = s.Point.Y;
                    break;
                case ScriptAction.Trigger:
                    Input.GamepadConnected = true;
                    if (s.Left) Input.LeftTrigger = s.Point.X;
                    else Input.RightTrigger = s.Point.X;
                    break;
                case ScriptAction.Tilt: Input.PointerTilt = s.Point.X; break;
                case ScriptAction.Screenshot: screenshots.Add(s.Text); break;
                case ScriptAction.Print: prints.Add(s.Text); break;
                case ScriptAction.Quit: Application.Quit(); break;
            }
        }
    }

    private ScriptedInput Input => scripted ?? throw new InvalidOperationException("an input step with no scripted input to take it");

    private static bool IsDue(ScriptStep s, long frame, double time) =>
        s.Frame is { } f ? frame >= f : time + 1e-9 >= s.Time!.Value;
}
