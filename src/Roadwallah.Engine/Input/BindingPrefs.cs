namespace Roadwallah.Engine;

/// <summary>
/// The bindings in the preference store, one integer per slot: "rw.bind.&lt;action&gt;.key1", ".key2" and ".pad".
/// 0 (or absent) is the default, -1 unbound, any other value the key's or control's number.
/// </summary>
public static class BindingPrefs
{
    public const int Unbound = -1;

    public static string KeySlotKey(PlayerAction action, int slot) => $"rw.bind.{PlayerActionNames.KeyWord(action)}.key{slot + 1}";
    public static string PadSlotKey(PlayerAction action) => $"rw.bind.{PlayerActionNames.KeyWord(action)}.pad";

    /// <summary>The stored form of a choice: the default stays 0, so a later change of defaults reaches players who kept them.</summary>
    public static int Encode(int chosen, int fallback) => chosen == fallback ? 0 : chosen == 0 ? Unbound : chosen;

    public static InputBindings Load(PreferenceStore store)
    {
        var bindings = new InputBindings();
        for (var a = (PlayerAction)0; a < PlayerAction.Count; a++)
        {
            var fallback = InputBindings.Default(a);
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
                bindings.SetKey(a, slot, (Key)Decode(store, KeySlotKey(a, slot), (int)fallback.KeyAt(slot), (int)Key.Count));
            bindings.SetPad(a, (PadInput)Decode(store, PadSlotKey(a), (int)fallback.Pad, (int)PadInput.Count));
        }
        return bindings;
    }

    /// <summary>Back to the defaults: every slot that holds a choice is written 0.</summary>
    public static void ClearAll(PreferenceStore store)
    {
        for (var a = (PlayerAction)0; a < PlayerAction.Count; a++)
        {
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
                if (store.GetInt(KeySlotKey(a, slot)) != 0) store.SetInt(KeySlotKey(a, slot), 0);
            if (store.GetInt(PadSlotKey(a)) != 0) store.SetInt(PadSlotKey(a), 0);
        }
    }

    /// <summary>A stored number that names no key (a damaged or hand-edited file) keeps the default.</summary>
    private static int Decode(PreferenceStore store, string key, int fallback, int count)
    {
        int v = store.GetInt(key);
        if (v == 0) return fallback;
        if (v == Unbound) return 0;
        if (v > 0 && v < count) return v;
        PlatformLog.Write($"{key} = {v} names no key or control; the default is used");
        return fallback;
    }
}
