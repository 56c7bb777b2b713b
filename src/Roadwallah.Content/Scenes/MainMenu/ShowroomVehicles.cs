/*
 * Assembles one garage vehicle: the entry's index picks the model, whose parts are placed under a
 * new root that the caller then positions.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The garage's auto-rickshaws on display: body, wheels and handlebar, standing still.</summary>
internal static class ShowroomVehicles
{
    public static GameObject Create(VehicleEntry entry, PropPlacer props)
    {
        var model = RickshawModels.Create(entry.Index);
        var root = new GameObject("Rickshaw" + (entry.Index + 1)).Transform;
        // Parts are not static because Showroom parents the root to its turning platform.
        props.Place(root, "Body", model.Body, Vector3.Zero, isStatic: false);
        props.Place(root, "Handlebar", model.Steering, model.SteeringPivot, isStatic: false);
        for (int i = 0; i < model.Wheels.Length; i++) props.Place(root, "Wheel" + i, model.Wheel, model.Wheels[i].Position, isStatic: false);
        return root.GameObject;
    }
}
