/*
 * Supplies the meshes for the tow gear, each drawn as one or two coloured boxes running back from
 * the origin along -Z. The public methods pass a name and a drawing callback to one shared helper,
 * which draws a mesh on its first request and returns the same instance afterwards.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>The tow gear's small parts, along -Z from the hitch: a rope one metre long (scaled to length), a hook, its jaw and the hitch bar.</summary>
internal static class TowMeshes
{
    private static readonly Color RopeColor = new(230, 190, 60);
    private static readonly Color Metal = new(70, 72, 78);

    public static Mesh Rope() => Build("tow.rope", b => b.BoxBetween(new Vector3(-0.03f, -0.03f, -1f), new Vector3(0.03f, 0.03f, 0f), RopeColor));

    public static Mesh Hook() => Build("tow.hook", b =>
    {
        b.BoxBetween(new Vector3(-0.06f, -0.06f, -0.14f), new Vector3(0.06f, 0.06f, 0f), Metal);
        b.BoxBetween(new Vector3(-0.02f, -0.14f, -0.2f), new Vector3(0.02f, 0.02f, -0.14f), Metal);
    });

    public static Mesh Jaw() => Build("tow.jaw", b => b.BoxBetween(new Vector3(-0.05f, -0.12f, -0.1f), new Vector3(0.05f, 0f, 0f), new Color(200, 40, 40)));

    public static Mesh HitchBar() => Build("tow.hitch", b =>
    {
        b.BoxBetween(new Vector3(-0.35f, -0.05f, -0.12f), new Vector3(0.35f, 0.05f, 0f), Metal);
        b.BoxBetween(new Vector3(-0.04f, -0.04f, -0.3f), new Vector3(0.04f, 0.04f, -0.12f), Metal);
    });

    /// <summary>
    /// Keyed by name alone, so two shapes given the same name would both come out as whichever was
    /// built first.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Built = new();

    private static Mesh Build(string name, Action<MeshBuilder> draw)
    {
        // Held through the drawing too, so concurrent first requests cannot build a mesh twice.
        lock (Built)
        {
            if (Built.TryGetValue(name, out var m)) return m;
            var b = new MeshBuilder();
            draw(b);
            return Built[name] = b.Build(name);
        }
    }
}
