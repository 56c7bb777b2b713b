using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The garage's auto-rickshaws on display, by garage index: body, wheels and handlebar, standing still.</summary>
internal static class ShowroomVehicles
{
    public static GameObject Create(int garageIndex)
    {
        var model = RickshawModels.Create(garageIndex);
        var root = new GameObject("Rickshaw" + (garageIndex + 1));
        Part(root, "Body", model.Body, Vector3.Zero);
        Part(root, "Handlebar", model.Steering, model.SteeringPivot);
        for (int i = 0; i < model.Wheels.Length; i++) Part(root, "Wheel" + i, model.Wheel, model.Wheels[i].Position);
        return root;
    }

    private static void Part(GameObject root, string name, Mesh mesh, Vector3 position)
    {
        var part = GameObject.Create(name, position, root.Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = ModelSlots.MaterialsFor(mesh);
    }
}
