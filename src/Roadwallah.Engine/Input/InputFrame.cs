using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>
/// Keyboard keys by the window library's names. Stored key bindings hold these numbers: add new keys at the end
/// (before <see cref="Count"/>), never between.
/// </summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Escape, Enter, F11, C, H, P, R, M, N, Tab, Backspace, LeftShift, Q, E,
    RightShift,
    B, F, G, I, J, K, L, O, T, U, V, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    LeftControl, RightControl, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    Count,
}

public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

/// <summary>
/// Everything the player did in one frame: keys, the pointer in reference-canvas coordinates, and the first
/// gamepad. Filled once per frame by an input source and read by game code and the UI.
/// </summary>
public sealed class InputFrame
{
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyPrev = new bool[(int)Key.Count];
    private readonly bool[] padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] padPrev = new bool[(int)GamepadButton.Count];
    private readonly bool[] keyUsed = new bool[(int)Key.Count];
    private readonly bool[] padUsed = new bool[(int)GamepadButton.Count];
    private bool pointerPrev;

    public bool IsDown(Key key) => keyDown[(int)key];
    public bool WasPressed(Key key) => keyDown[(int)key] && !keyPrev[(int)key] && !keyUsed[(int)key];

    public bool IsDown(GamepadButton b) => padDown[(int)b];
    public bool WasPressed(GamepadButton b) => padDown[(int)b] && !padPrev[(int)b] && !padUsed[(int)b];

    public bool ShiftDown => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    /// <summary>
    /// Marks this frame's press as handled (a menu took it), so later readers of the frame no longer see it as
    /// pressed: Escape that closes the pause card does not pause again. The key still reads as held.
    /// </summary>
    public void Consume(Key key) => keyUsed[(int)key] = true;

    public void Consume(GamepadButton b) => padUsed[(int)b] = true;

    /// <summary>Pointer position on the 1920x1080 reference canvas.</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed => PointerDown && !pointerPrev;
    public bool PointerReleased => !PointerDown && pointerPrev;
    public float Wheel { get; set; }

    /// <summary>Pointer across the window, -1 (left edge) to 1 (right edge); the desktop's stand-in for tilt.</summary>
    public float PointerTilt { get; set; }

    public bool GamepadConnected { get; set; }
    public float LeftStickX { get; set; }
    public float LeftStickY { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    /// <summary>The gamepad's axes as the frame before had them, so a stick or trigger bound to an action can be "pressed".</summary>
    public (float StickX, float StickY, float LeftTrigger, float RightTrigger) PreviousAxes { get; private set; }

    public void SetKey(Key key, bool down) => keyDown[(int)key] = down;
    public void SetButton(GamepadButton b, bool down) => padDown[(int)b] = down;

    /// <summary>Moves this frame's state into the previous-frame slots before a source fills the next frame.</summary>
    public void BeginNext()
    {
        Array.Copy(keyDown, keyPrev, keyDown.Length);
        Array.Copy(padDown, padPrev, padDown.Length);
        Array.Clear(keyUsed);
        Array.Clear(padUsed);
        pointerPrev = PointerDown;
        PreviousAxes = (LeftStickX, LeftStickY, LeftTrigger, RightTrigger);
        Wheel = 0;
    }
}

/// <summary>Fills the input frame once per frame.</summary>
public interface IInputSource
{
    void Fill(InputFrame frame);
}

public static class Input
{
    public static InputFrame Current => EngineContext.Current.Input;
}

/// <summary>
/// Input from a script: hold keys and buttons, move the pointer, click. Tests and tools drive the game with it.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<GamepadButton> heldButtons = new();
    private readonly Queue<(Vector2 At, bool Down)> pointerScript = new();
    private Vector2 pointer;
    private bool pointerDown;

    public float LeftStickX { get; set; }
    public float LeftStickY { get; set; }
    public float RightTrigger { get; set; }
    public float LeftTrigger { get; set; }
    public float PointerTilt { get; set; }
    public bool GamepadConnected { get; set; }

    public void Hold(Key key) => held.Add(key);
    public void Release(Key key) => held.Remove(key);
    public void ReleaseAll()
    {
        held.Clear();
        heldButtons.Clear();
        LeftStickX = LeftStickY = RightTrigger = LeftTrigger = 0;
    }
    public bool IsHeld(Key key) => held.Contains(key);
    public void Hold(GamepadButton b)
    {
        GamepadConnected = true;
        heldButtons.Add(b);
    }
    public void Release(GamepadButton b) => heldButtons.Remove(b);

    /// <summary>Taps a key: down for one frame, up the next.</summary>
    public void Tap(Key key) => taps.Enqueue((key, null));

    /// <summary>Taps a gamepad button: down for one frame, up the next; the gamepad counts as connected.</summary>
    public void Tap(GamepadButton button)
    {
        GamepadConnected = true;
        taps.Enqueue((Key.None, button));
    }

    private readonly Queue<(Key Key, GamepadButton? Button)> taps = new();
    private (Key Key, GamepadButton? Button)? tapping;

    /// <summary>Queues a click at a canvas point: press on one frame, release on the next.</summary>
    public void Click(Vector2 canvasPoint)
    {
        pointerScript.Enqueue((canvasPoint, true));
        pointerScript.Enqueue((canvasPoint, false));
    }

    public void PointerTo(Vector2 canvasPoint, bool down)
    {
        pointerScript.Enqueue((canvasPoint, down));
    }

    public bool HasPendingPointer => pointerScript.Count > 0 || taps.Count > 0 || tapping != null;

    public void Fill(InputFrame frame)
    {
        for (var k = Key.None + 1; k < Key.Count; k++) frame.SetKey(k, held.Contains(k));
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++) frame.SetButton(b, heldButtons.Contains(b));
        if (tapping != null) tapping = null;
        else if (taps.Count > 0) tapping = taps.Dequeue();
        if (tapping is { } tap)
        {
            if (tap.Key != Key.None) frame.SetKey(tap.Key, true);
            if (tap.Button is { } button) frame.SetButton(button, true);
        }
        if (pointerScript.Count > 0)
        {
            var (at, down) = pointerScript.Dequeue();
            pointer = at;
            pointerDown = down;
        }
        frame.Pointer = pointer;
        frame.PointerDown = pointerDown;
        frame.PointerTilt = PointerTilt;
        // A script that holds a gamepad button has a gamepad.
        frame.GamepadConnected = GamepadConnected || heldButtons.Count > 0;
        frame.LeftStickX = LeftStickX;
        frame.LeftStickY = LeftStickY;
        frame.RightTrigger = RightTrigger;
        frame.LeftTrigger = LeftTrigger;
    }
}
