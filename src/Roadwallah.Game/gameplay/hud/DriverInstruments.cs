using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Game.Gameplay.Hud;

/// <summary>
/// The instruments of a driving HUD: the speedometer, the minimap, the flash that tells of a bump and the line
/// that tells of a ring driven past.
/// </summary>
public sealed record DriverInstruments(Speedometer Speedometer, Minimap Minimap, Label BumpText, Label MissedText)
{
    /// <summary>Points the instruments at the driven vehicle and draws the level's route on the map.</summary>
    public void Follow(Rigidbody body, Func<Vector3?> nextTarget, TrafficController? traffic, IReadOnlyList<Vector3> route)
    {
        Speedometer.Body = body;
        Minimap.Player = body.Transform;
        Minimap.NextTarget = nextTarget;
        Minimap.Traffic = traffic;
        for (int k = 0; k + 1 < route.Count; k++)
            Minimap.Bar(Minimap.RouteLayer, "MapLeg", route[k], route[k + 1], 6f, Minimap.RouteColor);
    }
}
