using System.Runtime.InteropServices;
using Raylib_cs;
using Roadwallah.Desktop.Input;
using Roadwallah.Engine;

namespace Roadwallah.Window.Tests;

/// <summary>
/// Real key presses, made by the X server's test extension, read through the window library and the desktop's
/// input into the frame the game reads: every key of the map arrives under its own name and no other. Scripts
/// put keys straight into the frame, so this is the one test of the keyboard's own path.
/// </summary>
[Collection(WholeDisplay.Name)]
public sealed class KeyboardWindowTests
{
    // Each key's X keysym: a second statement of what the key is, apart from the map under test.
    private static readonly Dictionary<Key, ulong> Keysyms = new()
    {
        [Key.Up] = 0xff52, [Key.Down] = 0xff54, [Key.Left] = 0xff51, [Key.Right] = 0xff53,
        [Key.Space] = 0x20, [Key.Escape] = 0xff1b, [Key.Enter] = 0xff0d, [Key.Tab] = 0xff09, [Key.Backspace] = 0xff08,
        [Key.LeftShift] = 0xffe1, [Key.RightShift] = 0xffe2, [Key.LeftControl] = 0xffe3, [Key.RightControl] = 0xffe4,
        [Key.LeftAlt] = 0xffe9, [Key.RightAlt] = 0xffea,
        [Key.Insert] = 0xff63, [Key.Delete] = 0xffff, [Key.Home] = 0xff50, [Key.End] = 0xff57, [Key.PageUp] = 0xff55, [Key.PageDown] = 0xff56,
        [Key.Comma] = ',', [Key.Period] = '.', [Key.Slash] = '/', [Key.Semicolon] = ';', [Key.Apostrophe] = '\'', [Key.Minus] = '-',
        [Key.Equal] = '=', [Key.LeftBracket] = '[', [Key.RightBracket] = ']', [Key.Backslash] = '\\', [Key.Grave] = '`',
    };

    private static ulong KeysymOf(Key key)
    {
        if (Keysyms.TryGetValue(key, out var sym)) return sym;
        var name = key.ToString();
        if (name.Length == 1) return char.ToLowerInvariant(name[0]);
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        if (Array.IndexOf(digits, name) is >= 0 and var digit) return (ulong)('0' + digit);
        if (name[0] == 'F' && int.TryParse(name[1..], out var f)) return 0xffbe + (ulong)(f - 1);
        throw new InvalidOperationException($"the test knows no X keysym for the key {key}; add it to the table");
    }

    [Fact]
    public void Every_key_pressed_on_the_keyboard_reaches_the_game_under_its_own_name()
    {
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
        var syms = keys.ToDictionary(k => k, KeysymOf);
        IntPtr display = X.XOpenDisplay(null);
        Assert.True(display != IntPtr.Zero, "the test needs an X display");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 200, "keyboard");
        Raylib.SetExitKey(KeyboardKey.Null);
        var input = new DesktopInput();
        var frame = new InputFrame();
        var wrong = new List<string>();
        try
        {
            // With no window manager the keyboard follows the pointer, so it rests inside the window.
            X.XTestFakeMotionEvent(display, 0, 100, 100, 0);
            Pump(input, frame, () => false, 10);
            foreach (var key in keys)
            {
                byte code = X.XKeysymToKeycode(display, (nuint)syms[key]);
                if (code == 0)
                {
                    wrong.Add($"{key}: the X server has no key for it");
                    continue;
                }
                Send(display, code, true);
                Pump(input, frame, () => frame.IsDown(key), 30);
                var down = keys.Where(frame.IsDown).ToArray();
                if (down.Length != 1 || down[0] != key) wrong.Add($"{key}: the game saw [{string.Join(", ", down)}]");
                Send(display, code, false);
                Pump(input, frame, () => !keys.Any(frame.IsDown), 30);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            X.XCloseDisplay(display);
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static void Send(IntPtr display, byte code, bool press)
    {
        X.XTestFakeKeyEvent(display, code, press ? 1 : 0, 0);
        X.XSync(display, 0);
    }

    /// <summary>Draws frames (each one reads the window's events) until the frame the game reads shows the condition.</summary>
    private static void Pump(DesktopInput input, InputFrame frame, Func<bool> until, int frames)
    {
        for (int n = 0; n < frames; n++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            input.Fill(frame);
            if (until()) return;
        }
    }

    private static class X
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(string? name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        public static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

        [DllImport("libX11.so.6")]
        public static extern int XSync(IntPtr display, int discard);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    }
}
