/*
 * Copies the present state of the keyboard, mouse and gamepad 0 from raylib into the engine's
 * input frame. Fill does it all through two static tables that pair engine keys and buttons with
 * raylib's, and keeps nothing between calls. The key table is matched by name, so a Key without a
 * namesake in KeyboardKey fails when this type is first used.
 */
using Raylib_cs;
using Roadwallah.Engine;
using EButton = Roadwallah.Engine.GamepadButton;
using RButton = Raylib_cs.GamepadButton;

namespace Roadwallah.Desktop.Input;

/// <summary>Keyboard, mouse and the first gamepad, read from the window once per frame.</summary>
public sealed class DesktopInput : IInputSource
{
    // Our keys carry the window library's names.
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
        Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).Select(k => (k, Enum.Parse<KeyboardKey>(k.ToString()))).ToArray();

    /// <summary>
    /// Only buttons listed here are written to the frame, with or without a pad.
    /// </summary>
    private static readonly (EButton Button, RButton Raylib)[] Buttons =
    [
        (EButton.South, RButton.RightFaceDown), (EButton.East, RButton.RightFaceRight),
        (EButton.West, RButton.RightFaceLeft), (EButton.North, RButton.RightFaceUp),
        (EButton.LeftBumper, RButton.LeftTrigger1), (EButton.RightBumper, RButton.RightTrigger1),
        (EButton.Start, RButton.MiddleRight), (EButton.Select, RButton.MiddleLeft),
        (EButton.DpadUp, RButton.LeftFaceUp), (EButton.DpadDown, RButton.LeftFaceDown),
        (EButton.DpadLeft, RButton.LeftFaceLeft), (EButton.DpadRight, RButton.LeftFaceRight),
    ];

    public void Fill(InputFrame frame)
    {
        foreach (var (key, rk) in Keys) frame.SetKey(key, Raylib.IsKeyDown(rk));

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // The pointer is in canvas units, while the tilt below uses window pixels.
        frame.Pointer = UiSystem.WindowToCanvas(mouse, w, h);
        frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Wheel = Raylib.GetMouseWheelMove();
        // At width 1280, x = 960 gives 0.5. A zero width gives 0 instead of a division by zero.
        frame.PointerTilt = w > 0 ? Math.Clamp(mouse.X / w * 2f - 1f, -1f, 1f) : 0f;

        bool pad = Raylib.IsGamepadAvailable(0);
        frame.GamepadConnected = pad;
        if (!pad)
        {
            // Clears what the pad last set, so a button held while unplugging does not stay down.
            frame.LeftStickX = frame.LeftStickY = frame.LeftTrigger = frame.RightTrigger = 0;
            foreach (var (b, _) in Buttons) frame.SetButton(b, false);
            return;
        }
        frame.LeftStickX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        frame.LeftStickY = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        frame.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        frame.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        foreach (var (b, rb) in Buttons) frame.SetButton(b, Raylib.IsGamepadButtonDown(0, rb));
    }

    /// <summary>
    /// Values past the dead zone are not rescaled, so output jumps from 0 to 0.12.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : Math.Clamp(v, -1f, 1f);

    // Triggers rest at -1 and travel to 1.
    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
