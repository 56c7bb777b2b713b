using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay;

/// <summary>
/// Keeps the guidance arrow where the drawing camera sees it: over the roof for the cameras behind and above the
/// vehicle, and smaller, low in front of the windscreen while the driver's own view draws, whose eyes sit under
/// the roof.
/// </summary>
public sealed class ArrowPerch : Component
{
    /// <summary>The driver's view; while it is active the arrow moves to <see cref="DriverPlace"/>.</summary>
    public GameObject? DriverView { get; set; }

    /// <summary>In the vehicle's frame: ahead of the driver's eyes, a little below their line.</summary>
    public Vector3 DriverPlace { get; set; }

    public float DriverScale { get; set; } = 0.4f;

    private Vector3 roofPlace;
    private Vector3 roofScale = Vector3.One;

    protected override void OnCreated()
    {
        roofPlace = Transform.LocalPosition;
        roofScale = Transform.LocalScale;
    }

    protected override void OnLateFrame()
    {
        bool driver = DriverView is { ActiveInHierarchy: true };
        var place = driver ? DriverPlace : roofPlace;
        if (Transform.LocalPosition == place) return;
        Transform.LocalPosition = place;
        Transform.LocalScale = driver ? roofScale * DriverScale : roofScale;
    }
}
