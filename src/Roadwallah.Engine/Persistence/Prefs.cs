/*
 * Forwards static calls to the current engine context's store, looked up afresh each time.
 */
namespace Roadwallah.Engine;

/// <summary>The preference store of the running engine.</summary>
public static class Prefs
{
    /// <summary>
    /// Throws while no store is open, so even reads fail then.
    /// </summary>
    public static PreferenceStore Store => EngineContext.Current.Prefs ?? throw new InvalidOperationException("The preference store is not open.");

    public static int GetInt(string key) => Store.GetInt(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>
    /// Also true for a key held only as a float, which GetInt reads as 0.
    /// </summary>
    public static bool HasKey(string key) => Store.HasKey(key);
}
