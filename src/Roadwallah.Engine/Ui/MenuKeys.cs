namespace Roadwallah.Engine;

/// <summary>What a key or a gamepad button asks of a menu.</summary>
public enum MenuCommand { None, Up, Down, Left, Right, Next, Previous, Press, Back }

/// <summary>
/// Turns the keyboard and the gamepad into menu commands, one a frame: the arrows, the d-pad and the left stick
/// move (held, they repeat), Tab and Shift+Tab step through the order, Enter, Space or the south button press,
/// Escape or the east button go back. The repeat runs on real time, so it works while the game is paused.
/// </summary>
internal sealed class MenuKeys
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatEvery"/>.</summary>
    public const float RepeatAfter = 0.45f;
    public const float RepeatEvery = 0.11f;

    /// <summary>How far the stick must lean to count as a direction.</summary>
    public const float StickLean = 0.6f;

    private MenuCommand held;
    private float heldFor;
    private float sinceRepeat;
    private MenuCommand stickBefore;

    /// <summary>The press that made this frame's command, so a menu that acts on it can consume it.</summary>
    public readonly record struct Read(MenuCommand Command, Key Key, GamepadButton? Button)
    {
        public static readonly Read Nothing = new(MenuCommand.None, Key.None, null);

        public void Consume(InputFrame input)
        {
            if (Key != Key.None) input.Consume(Key);
            if (Button is { } b) input.Consume(b);
        }
    }

    /// <summary>
    /// Forgets what is held: a card that comes up while the player steers with the stick or holds an arrow (a
    /// result card at the finish) moves only on a fresh press.
    /// </summary>
    public void Reset(InputFrame input)
    {
        held = MenuCommand.None;
        stickBefore = StickDirection(input);
    }

    public Read Next(InputFrame input, float realSeconds)
    {
        if (input.WasPressed(Key.Escape)) return new(MenuCommand.Back, Key.Escape, null);
        if (input.WasPressed(GamepadButton.East)) return new(MenuCommand.Back, Key.None, GamepadButton.East);
        if (input.WasPressed(Key.Enter)) return new(MenuCommand.Press, Key.Enter, null);
        if (input.WasPressed(Key.Space)) return new(MenuCommand.Press, Key.Space, null);
        if (input.WasPressed(GamepadButton.South)) return new(MenuCommand.Press, Key.None, GamepadButton.South);
        if (input.WasPressed(Key.Tab)) return new(input.ShiftDown ? MenuCommand.Previous : MenuCommand.Next, Key.Tab, null);
        return Direction(input, realSeconds);
    }

    private Read Direction(InputFrame input, float realSeconds)
    {
        var stick = StickDirection(input);
        bool stickTurned = stick != MenuCommand.None && stick != stickBefore;
        stickBefore = stick;
        foreach (var (command, key, button) in Directions)
        {
            if (input.WasPressed(key)) return Start(command, new Read(command, key, null));
            if (input.WasPressed(button)) return Start(command, new Read(command, Key.None, button));
        }
        if (stickTurned) return Start(stick, new Read(stick, Key.None, null));

        var still = HeldDirection(input, stick);
        if (still == MenuCommand.None || still != held)
        {
            held = MenuCommand.None;
            return Read.Nothing;
        }
        heldFor += realSeconds;
        sinceRepeat += realSeconds;
        if (heldFor < RepeatAfter || sinceRepeat < RepeatEvery) return Read.Nothing;
        sinceRepeat = 0;
        return new Read(held, Key.None, null);
    }

    private Read Start(MenuCommand command, Read read)
    {
        held = command;
        heldFor = 0;
        sinceRepeat = 0;
        return read;
    }

    private static readonly (MenuCommand Command, Key Key, GamepadButton Button)[] Directions =
    [
        (MenuCommand.Up, Key.Up, GamepadButton.DpadUp), (MenuCommand.Down, Key.Down, GamepadButton.DpadDown),
        (MenuCommand.Left, Key.Left, GamepadButton.DpadLeft), (MenuCommand.Right, Key.Right, GamepadButton.DpadRight),
    ];

    private static MenuCommand HeldDirection(InputFrame input, MenuCommand stick)
    {
        foreach (var (command, key, button) in Directions)
            if (input.IsDown(key) || input.IsDown(button)) return command;
        return stick;
    }

    private static MenuCommand StickDirection(InputFrame input)
    {
        float x = input.LeftStickX, y = input.LeftStickY;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickLean) return MenuCommand.None;
        // The stick's y grows downwards, as the d-pad's down does.
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? MenuCommand.Right : MenuCommand.Left;
        return y > 0 ? MenuCommand.Down : MenuCommand.Up;
    }
}
