/*
 * Builds the two halves of the town's traffic. Controller turns the TownLayout grid into a road
 * graph and hands it to a new TrafficController. Spawn creates the vehicles separately and returns
 * a spec for each, with its root object, cruise speed, length and width. Both halves use the
 * controller's vehicle tag and the same parts placer serves bodies, wheels and beams.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Sounds;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// The town's traffic: the road grid as a graph for <see cref="TrafficController"/>, and the vehicles of a
/// level (cars, motorbikes and rickshaws, the mix drawn from the level's seed), spawned when it starts.
/// </summary>
public static class TrafficBuilder
{
    /// <summary>Lanes run this far left of the centre line, for traffic and for the autopilot alike.</summary>
    public const float LaneOffset = 2f;

    internal static RoadGraph Roads()
    {
        int count = TownLayout.Columns * TownLayout.Rows;
        var junctions = new Vector3[count];
        var links = new int[count][];
        for (int c = 0; c < TownLayout.Columns; c++)
        for (int r = 0; r < TownLayout.Rows; r++)
        {
            junctions[Index(c, r)] = TownLayout.NodePosition(new(c, r));
            // Up to four neighbours; a link over the river is kept only in bridged columns, so
            // C0R2 has none to C0R3 while C1R2 (index 8) links to C1R3 (index 9).
            var near = new List<int>();
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nc = c + dc, nr = r + dr;
                if (nc < 0 || nr < 0 || nc >= TownLayout.Columns || nr >= TownLayout.Rows) continue;
                if (TownLayout.RoadJoins(new(c, r), new(nc, nr))) near.Add(Index(nc, nr));
            }
            links[Index(c, r)] = near.ToArray();
        }
        return new RoadGraph(junctions, links, LaneOffset, TownLayout.RoadWidth / 2 + 1.5f);
    }

    /// <summary>
    /// Numbers junctions column by column, 0 to 35 on the 6 by 6 grid. Positions and links must
    /// share this numbering, since links refer to junctions by index.
    /// </summary>
    private static int Index(int column, int row) => column * TownLayout.Rows + row;

    internal static TrafficController Controller() =>
        new GameObject("Traffic").AddComponent(new TrafficController { Roads = Roads(), HornClip = GameSounds.TrafficHorn });

    /// <summary>The level's vehicles, at the origin until the controller places them; at night with headlamp beams.</summary>
    internal static List<TrafficVehicleSpec> Spawn(Transform parent, int count, int seed, bool night, PropPlacer props)
    {
        // The same seed and count repeat the same vehicles. Each one draws its kind, then its
        // model variant, then its cruise speed from this one sequence, so an added or reordered
        // draw changes the vehicles after it.
        var rng = new Random(seed ^ 0x5eed);
        var specs = new List<TrafficVehicleSpec>();
        for (int k = 0; k < count; k++)
        {
            int roll = rng.Next(4);
            // Rolls 0 and 1 give a car, 2 a motorbike and 3 a rickshaw: on average half, a quarter
            // and a quarter.
            var kind = roll < 2 ? TrafficKind.Car : roll == 2 ? TrafficKind.Motorbike : TrafficKind.Rickshaw;
            var root = GameObject.Create("Traffic" + k, Vector3.Zero, parent);
            root.Tag = TrafficController.VehicleTag;
            Vector3 centre, size;
            float cruise;
            switch (kind)
            {
                case TrafficKind.Car:
                {
                    var model = CarModels.Create(rng.Next(CarModels.ColorCount));
                    Body(root.Transform, model, props);
                    (centre, size, cruise) = (model.ColliderCenter, model.ColliderSize, 8.5f + (float)rng.NextDouble() * 1.5f);
                    break;
                }
                case TrafficKind.Rickshaw:
                {
                    var model = RickshawModels.Create(rng.Next(4));
                    Body(root.Transform, model, props);
                    (centre, size, cruise) = (model.ColliderCenter, model.ColliderSize, 6.5f + (float)rng.NextDouble());
                    break;
                }
                // Motorbikes have no collider data taken from a model, so the box is written out
                // here: 1.7 high and centred at 0.9, it spans heights 0.05 to 1.75.
                default:
                    props.Place(root.Transform, "Body", StreetModels.Motorbike(rng.Next(4)), Vector3.Zero, 0, isStatic: false);
                    (centre, size, cruise) = (new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.7f, StreetModels.MotorbikeLength), 9.5f + (float)rng.NextDouble() * 1.5f);
                    break;
            }
            root.AddComponent<Rigidbody>().Mass = 1200;
            var box = root.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
            if (night) Beam(root.Transform, size, props);
            // Length comes from the box's Z and width from its X, so the spec agrees with the
            // collider.
            specs.Add(new TrafficVehicleSpec(kind, root, cruise, size.Z, size.X));
        }
        return specs;
    }

    private static void Body(Transform root, VehicleModel model, PropPlacer props)
    {
        props.Place(root, "Body", model.Body, Vector3.Zero, 0, isStatic: false);
        foreach (var wheel in model.Wheels)
        {
            var w = props.Place(root, "Wheel", model.Wheel, wheel.Position, 0, isStatic: false);
            // One wheel mesh serves both sides; wheels at negative X are turned half round to face
            // the other way.
            if (wheel.Position.X < 0) w.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 180, 0));
        }
    }

    /// <summary>The pool of light a vehicle's headlamps throw ahead of it at night.</summary>
    internal static void Beam(Transform vehicle, Vector3 size, PropPlacer props)
    {
        // The beam starts half the vehicle's length ahead of its origin and is at least 0.8 wide,
        // which widens it for the 0.7 wide motorbike.
        var beam = props.Place(vehicle, "HeadlightBeam", StreetModels.HeadlightBeam(MathF.Max(size.X, 0.8f), 16f), new Vector3(0, 0, size.Z / 2), 0, isStatic: false);
        var renderer = beam.RequireComponent<MeshRenderer>();
        renderer.Material = new Material("headlight-beam", Color.White, MaterialKind.Unlit) { Transparent = true };
        renderer.CastShadows = false;
    }
}
