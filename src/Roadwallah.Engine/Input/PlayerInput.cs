namespace Roadwallah.Engine;

/// <summary>
/// The run's key and gamepad bindings, read from the preference store the first time a run asks for them and
/// written back on every change, and the per-frame questions game code asks of them.
/// </summary>
public static class PlayerInput
{
    public static InputBindings Bindings => EngineContext.Current.Get<Holder>().Loaded;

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
        if (EngineContext.Current.Prefs is not { } store) return;
        BindingPrefs.ClearAll(store);
    }

    private static void Store(string key, int value)
    {
        if (EngineContext.Current.Prefs is not { } store) return;
        if (store.GetInt(key) != value) store.SetInt(key, value);
    }

    private sealed class Holder
    {
        private InputBindings? loaded;

        public InputBindings Loaded => loaded ??= EngineContext.Current.Prefs is { } store ? BindingPrefs.Load(store) : new InputBindings();
    }
}
