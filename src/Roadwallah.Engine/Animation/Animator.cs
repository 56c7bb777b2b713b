namespace Roadwallah.Engine;

/// <summary>Float parameters by name that drive an object's animations (playback speed, walking pace).</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>An unset parameter reads 0.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The animator on this object or the nearest ancestor.</summary>
    public static Animator? Above(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var a = t.GameObject.GetComponent<Animator>();
            if (a != null) return a;
        }
        return null;
    }
}
