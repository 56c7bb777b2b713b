using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The garage's auto-rickshaws, by garage index.</summary>
internal static class ShowroomVehicles
{
    private static readonly Color[] BodyColours = [new(40, 140, 84), new(230, 170, 30), new(40, 90, 170)];

    public static GameObject Create(int garageIndex)
    {
        var root = new GameObject("Rickshaw" + (garageIndex + 1));
        Part(root, "Body", new Vector3(0, 0.75f, 0), new Vector3(1.4f, 0.9f, 2.4f), BodyColours[garageIndex]);
        Part(root, "Canopy", new Vector3(0, 1.6f, -0.15f), new Vector3(1.5f, 0.12f, 2.0f), new Color(30, 26, 24));
        foreach (var (name, pos) in new[] { ("FrontWheel", new Vector3(0, 0.3f, 1.05f)), ("RearLeft", new Vector3(-0.7f, 0.3f, -0.8f)), ("RearRight", new Vector3(0.7f, 0.3f, -0.8f)) })
            Part(root, name, pos, new Vector3(0.25f, 0.6f, 0.6f), new Color(24, 22, 22));
        return root;
    }

    private static void Part(GameObject root, string name, Vector3 position, Vector3 size, Color colour)
    {
        var part = GameObject.Create(name, position, root.Transform);
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().Mesh = ShowroomMeshes.Box(name, colour);
    }
}
