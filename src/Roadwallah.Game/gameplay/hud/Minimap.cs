using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Game.Gameplay.Hud;

/// <summary>
/// A north-up map of the town in a HUD panel: the roads and the route are laid out once, and every frame the
/// player, the next checkpoint and the traffic near the player move over them.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>The world square the map shows, on X and Z.</summary>
    public float WorldMin;
    public float WorldMax;

    /// <summary>The panel the map is drawn in; its children are placed from its top-left corner.</summary>
    public Panel Map = null!;

    /// <summary>Under the dots, over the roads: where the level draws its route.</summary>
    public Transform RouteLayer = null!;
    public Color RouteColor = Color.White;
    public Panel PlayerDot = null!;
    public Panel PlayerNose = null!;
    public Panel TargetDot = null!;
    public List<Panel> TrafficDots = new();

    public Transform? Player;
    public Func<Vector3?>? NextTarget;
    public TrafficController? Traffic;
    public float NearbyRadius = 90f;

    /// <summary>The next ring was driven past: its dot shows in <see cref="MissedColor"/>, larger.</summary>
    public bool TargetMissed { get; set; }
    public Color MissedColor = new(206, 66, 43);

    private Color targetColor;
    private Vector2 targetSize;
    private bool targetLooksMissed;

    protected override void OnSceneStart()
    {
        targetColor = TargetDot.Color;
        targetSize = TargetDot.Size;
    }

    public Vector2 ToMap(Vector3 world)
    {
        float size = Map.Size.X;
        float k = size / (WorldMax - WorldMin);
        return new Vector2((world.X - WorldMin) * k, (WorldMax - world.Z) * k);
    }

    /// <summary>A straight stretch of road, route or anything else between two world points, drawn as a bar.</summary>
    public Panel Bar(Transform layer, string name, Vector3 a, Vector3 b, float widthMetres, Color color)
    {
        var pa = ToMap(a);
        var pb = ToMap(b);
        float k = Map.Size.X / (WorldMax - WorldMin);
        float w = MathF.Max(2, widthMetres * k);
        var min = Vector2.Min(pa, pb) - new Vector2(w / 2);
        var max = Vector2.Max(pa, pb) + new Vector2(w / 2);
        var go = new GameObject(name, Map.GameObject.Scene);
        go.Transform.SetParent(layer, false);
        var bar = go.AddComponent<Panel>();
        bar.Place(Vector2.Zero, min, max - min, Vector2.Zero);
        bar.Color = color;
        bar.CornerRadius = w / 2;
        bar.CatchPointer = false;
        return bar;
    }

    protected override void OnFrame()
    {
        if (Player == null) return;
        // Where the vehicles are drawn, so the dots glide with the picture instead of hopping once a physics step.
        var player = Player.DrawnPosition;
        var heading = Player.DrawnForward;
        Dot(PlayerDot, player, true);
        var forward = new Vector3(heading.X, 0, heading.Z);
        if (forward.LengthSquared() > 1e-4f) Dot(PlayerNose, player + Vector3.Normalize(forward) * 9f, true);
        var target = NextTarget?.Invoke();
        Dot(TargetDot, target ?? Vector3.Zero, target != null);
        if (TargetMissed != targetLooksMissed)
        {
            targetLooksMissed = TargetMissed;
            TargetDot.Color = TargetMissed ? MissedColor : targetColor;
            TargetDot.Size = TargetMissed ? targetSize * 1.6f : targetSize;
            TargetDot.CornerRadius = TargetDot.Size.X / 2;
        }
        int shown = 0;
        var vehicles = Traffic?.Vehicles;
        // Indexed, not foreach: an interface's enumerator would allocate every frame.
        for (int n = 0; vehicles != null && n < vehicles.Count && shown < TrafficDots.Count; n++)
        {
            var at = vehicles[n].Spec.Root.Transform.DrawnPosition;
            if (Vector3.DistanceSquared(at, player) > NearbyRadius * NearbyRadius) continue;
            Dot(TrafficDots[shown++], at, true);
        }
        for (int k = shown; k < TrafficDots.Count; k++) TrafficDots[k].GameObject.SetActive(false);
    }

    private void Dot(Panel dot, Vector3 world, bool show)
    {
        if (dot.GameObject.ActiveSelf != show) dot.GameObject.SetActive(show);
        if (show) dot.Offset = ToMap(world);
    }
}
