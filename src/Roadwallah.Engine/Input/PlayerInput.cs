namespace Roadwallah.Engine;

/// <summary>
/// The run's key and gamepad bindings, read from the preference store the first time a run asks for them and
/// written back on every change, and the per-frame questions game code asks of them.
/// </summary>
public static class PlayerInput
{
    public static InputBindings Bindings => EngineContext.Current.Get<Holder>().Loaded;

    /// <summary>
    /// True when something other than the player drives this run (the autopilot): it drives by the default
    /// bindings and steering, whatever the player chose, and the player's choices are left as they are.
    /// </summary>
    public static bool PlayerChoicesIgnored => EngineContext.Current.Get<Holder>().Ignored;

    public static void IgnorePlayerChoices() => EngineContext.Current.Get<Holder>().Ignore();

    public static bool IsDown(PlayerAction action) => Bindings.IsDown(Input.Current, action);
    public static bool WasPressed(PlayerAction action) => Bindings.WasPressed(Input.Current, action);
    public static float Value(PlayerAction action) => Bindings.Value(Input.Current, action);

    public static void BindKey(PlayerAction action, int slot, Key key)
    {
        Bindings.SetKey(action, slot, key);
        Store(BindingPrefs.KeySlotKey(action, slot), BindingPrefs.Encode((int)key, (int)InputBindings.Default(action).KeyAt(slot)));
    }

    public static void BindPad(PlayerAction action, PadInput control)
    {
        Bindings.SetPad(action, control);
        Store(BindingPrefs.PadSlotKey(action), BindingPrefs.Encode((int)control, (int)InputBindings.Default(action).Pad));
    }

    public static void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        if (PlayerChoicesIgnored || EngineContext.Current.Prefs is not { } store) return;
        BindingPrefs.ClearAll(store);
    }

    private static void Store(string key, int value)
    {
        if (PlayerChoicesIgnored || EngineContext.Current.Prefs is not { } store) return;
        if (store.GetInt(key) != value) store.SetInt(key, value);
    }

    private sealed class Holder
    {
        private InputBindings? loaded;

        public bool Ignored { get; private set; }

        public InputBindings Loaded => loaded ??= !Ignored && EngineContext.Current.Prefs is { } store ? BindingPrefs.Load(store) : new InputBindings();

        public void Ignore()
        {
            Ignored = true;
            loaded = new InputBindings();
        }
    }
}
