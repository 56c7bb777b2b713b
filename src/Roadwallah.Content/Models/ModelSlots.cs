using System.Collections.Concurrent;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>The material slots every model uses; a mesh has as many sub-meshes as the highest slot it touches, plus one.</summary>
public static class ModelSlots
{
    /// <summary>Lit surfaces coloured by their vertices.</summary>
    public const int Solid = 0;

    /// <summary>Lamps, glowing rings and markers: unlit, vertex colour.</summary>
    public const int Glow = 1;

    /// <summary>Windows and windscreens: lit, a little transparent.</summary>
    public const int Glass = 2;

    /// <summary>Painted panels that take a swappable main texture over white vertex colours (the tractors' paint).</summary>
    public const int Paint = 3;

    /// <summary>One material per sub-mesh of <paramref name="mesh"/>, in slot order, white so vertex colours show as they are.</summary>
    public static Material[] MaterialsFor(Mesh mesh)
    {
        var materials = new Material[mesh.SubMeshes.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = i switch
            {
                Glow => new Material(mesh.Name + ".glow", Color.White, MaterialKind.Unlit) { Emission = 1f },
                Glass => new Material(mesh.Name + ".glass", new Color(255, 255, 255, 200)) { Transparent = true },
                Paint => new Material(mesh.Name + ".paint", Color.White),
                _ => new Material(mesh.Name + ".solid", Color.White),
            };
        }
        return materials;
    }
}

/// <summary>
/// Built models, kept for the process: they are immutable geometry, and sharing one mesh between
/// many objects lets the renderer instance them.
/// </summary>
internal static class ModelCache
{
    private static readonly ConcurrentDictionary<string, object> Built = new(StringComparer.Ordinal);

    public static T Get<T>(string key, Func<T> build) where T : class =>
        (T)Built.GetOrAdd(key, _ => build());
}
