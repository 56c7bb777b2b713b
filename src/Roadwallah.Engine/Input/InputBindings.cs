namespace Roadwallah.Engine;

/// <summary>An action's two keys and its gamepad control; <see cref="Key.None"/> and <see cref="PadInput.None"/> are unbound.</summary>
public readonly record struct Binding(Key Key1, Key Key2, PadInput Pad)
{
    public Key KeyAt(int slot) => slot == 0 ? Key1 : Key2;
}

/// <summary>
/// Which keys and gamepad controls work each action. Starts at the defaults (the README's controls table); a
/// key or control given to two actions is a conflict, shown to the player and left for them to settle.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;

    private readonly Binding[] map = new Binding[(int)PlayerAction.Count];

    public InputBindings() => ResetToDefaults();

    public static Binding Default(PlayerAction action) => action switch
    {
        PlayerAction.Accelerate => new(Key.Up, Key.W, PadInput.RightTrigger),
        PlayerAction.Brake => new(Key.Down, Key.S, PadInput.LeftTrigger),
        PlayerAction.SteerLeft => new(Key.Left, Key.A, PadInput.StickLeft),
        PlayerAction.SteerRight => new(Key.Right, Key.D, PadInput.StickRight),
        PlayerAction.Handbrake => new(Key.Space, Key.None, PadInput.South),
        PlayerAction.Camera => new(Key.C, Key.None, PadInput.North),
        PlayerAction.Horn => new(Key.H, Key.None, PadInput.West),
        PlayerAction.LoaderUp => new(Key.E, Key.None, PadInput.DpadUp),
        PlayerAction.LoaderDown => new(Key.Q, Key.None, PadInput.DpadDown),
        PlayerAction.Pause => new(Key.Escape, Key.P, PadInput.Start),
        PlayerAction.Restart => new(Key.R, Key.None, PadInput.None),
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    public Binding this[PlayerAction action] => map[(int)action];

    public void SetKey(PlayerAction action, int slot, Key key)
    {
        if (slot is < 0 or >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key is < Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key));
        var b = map[(int)action];
        map[(int)action] = slot == 0 ? b with { Key1 = key } : b with { Key2 = key };
    }

    public void SetPad(PlayerAction action, PadInput control)
    {
        if (control is < PadInput.None or >= PadInput.Count) throw new ArgumentOutOfRangeException(nameof(control));
        map[(int)action] = map[(int)action] with { Pad = control };
    }

    public void ResetToDefaults()
    {
        for (var a = (PlayerAction)0; a < PlayerAction.Count; a++) map[(int)a] = Default(a);
    }

    public bool IsDefault(PlayerAction action) => map[(int)action] == Default(action);

    /// <summary>The other actions that share a key with this action's key in <paramref name="slot"/>.</summary>
    public List<PlayerAction> KeyConflicts(PlayerAction action, int slot)
    {
        var found = new List<PlayerAction>();
        var key = map[(int)action].KeyAt(slot);
        if (key == Key.None) return found;
        for (var other = (PlayerAction)0; other < PlayerAction.Count; other++)
        {
            if (other == action) continue;
            var b = map[(int)other];
            if (b.Key1 == key || b.Key2 == key) found.Add(other);
        }
        return found;
    }

    /// <summary>The other actions bound to this action's gamepad control.</summary>
    public List<PlayerAction> PadConflicts(PlayerAction action)
    {
        var found = new List<PlayerAction>();
        var pad = map[(int)action].Pad;
        if (pad == PadInput.None) return found;
        for (var other = (PlayerAction)0; other < PlayerAction.Count; other++)
            if (other != action && map[(int)other].Pad == pad) found.Add(other);
        return found;
    }

    public bool IsDown(InputFrame input, PlayerAction action)
    {
        var b = map[(int)action];
        return KeyDown(input, b.Key1) || KeyDown(input, b.Key2) || PadInputs.IsDown(input, b.Pad);
    }

    public bool WasPressed(InputFrame input, PlayerAction action)
    {
        var b = map[(int)action];
        return KeyPressed(input, b.Key1) || KeyPressed(input, b.Key2) || PadInputs.WasPressed(input, b.Pad);
    }

    /// <summary>How hard the action is asked for, 0 to 1: keys give all or nothing, a trigger or the stick its travel.</summary>
    public float Value(InputFrame input, PlayerAction action)
    {
        var b = map[(int)action];
        if (KeyDown(input, b.Key1) || KeyDown(input, b.Key2)) return 1f;
        return PadInputs.Value(input, b.Pad);
    }

    /// <summary>Whether one of the action's keys is held; the gamepad's share is read apart, to stay proportional.</summary>
    public bool KeysDown(InputFrame input, PlayerAction action)
    {
        var b = map[(int)action];
        return KeyDown(input, b.Key1) || KeyDown(input, b.Key2);
    }

    public float PadValue(InputFrame input, PlayerAction action) => PadInputs.Value(input, map[(int)action].Pad);

    private static bool KeyDown(InputFrame input, Key key) => key != Key.None && input.IsDown(key);
    private static bool KeyPressed(InputFrame input, Key key) => key != Key.None && input.WasPressed(key);
}
