using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes;

/// <summary>Gives a driven vehicle its dust, tyre marks, splashes, sparks and exhaust, with the particles and marks they go into.</summary>
internal static class VehicleEffectsBuilder
{
    /// <summary>The exhaust of a rickshaw: low at the back, beside the middle.</summary>
    public static Vector3 RearExhaust(VehicleTuning t) => new(0.28f, 0.32f, t.AxleMidpointZ - t.WheelBase / 2 - 0.35f);

    /// <summary>The top of a tractor's exhaust stack.</summary>
    public static readonly Vector3 TractorStack = new(0.22f, 2.16f, 1.38f);

    public static VehicleEffects Fit(VehicleController vehicle, Vector3 exhaust)
    {
        // The particles and marks stay in the world where they were made: not under the moving vehicle.
        var effects = new GameObject(vehicle.GameObject.Name + "Effects");
        var particles = effects.AddComponent<ParticleField>();
        var marks = effects.AddComponent<SkidMarks>();
        return vehicle.GameObject.AddComponent(new VehicleEffects { Vehicle = vehicle, Particles = particles, Marks = marks, Exhaust = exhaust });
    }
}
