/*
 * Builds the rickshaw variants as sets of meshes plus the layout data that goes with them. Create
 * checks the variant number and asks ModelCache for the model, and on a miss Build turns one row
 * of Looks into a body, a wheel and a handlebar mesh, bundled with wheel mounts, collider and
 * anchor points. Body coordinates are in vehicle space: y = 0 is the ground, +Z the front and X
 * runs across. Wheel and handlebar are modelled around their own origins instead. In BuildBody the
 * order of calls matters, because a slot chosen on the MeshBuilder holds for the parts added after
 * it.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>The four auto-rickshaws of the garage: three wheels, canopy roof, open sides, handlebar steering.</summary>
public static class RickshawModels
{
    /// <summary>
    /// Doubles as the axle height of the three wheel positions, so a tyre of this radius just
    /// touches y = 0. The mudguards and fork in BuildBody are literal coordinates and do not follow
    /// a change here.
    /// </summary>
    public const float WheelRadius = 0.25f;
    public const float WheelWidth = 0.15f;

    private static readonly Vector3 FrontWheel = new(0f, WheelRadius, 0.9f);
    private static readonly Vector3 RearLeftWheel = new(-0.56f, WheelRadius, -0.8f);
    private static readonly Vector3 RearRightWheel = new(0.56f, WheelRadius, -0.8f);
    private static readonly Vector3 SteeringPivot = new(0f, 1.06f, 0.36f);

    // The column leans back from the front wheel towards the driver.
    private static readonly Vector3 SteeringAxis = Vector3.Normalize(new Vector3(0f, 1f, -0.32f));

    /// <summary>
    /// One row of styling. The colours only tint shared geometry; the flags add parts, and Chrome
    /// also recolours the headlamp ring, grab rails and handlebar.
    /// </summary>
    private sealed record Look(
        string Name, Color Upper, Color Lower, Color Canopy, Color Trim, Color Rim, Color Seat,
        bool RoofRack, bool Chrome, bool Stripe, bool FogLamps);

    /// <summary>
    /// The position in this table is the public variant number and part of the cache key, so
    /// reordering rows changes what Create returns for a given number.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("classic", new Color(250, 202, 32), new Color(36, 132, 64), new Color(30, 30, 32), new Color(34, 96, 52), Palette.Steel, Palette.Seat, false, false, false, false),
        new("city", new Color(40, 110, 196), new Color(232, 232, 236), new Color(22, 44, 92), new Color(20, 70, 150), Palette.Steel, new Color(40, 44, 60), false, false, true, false),
        new("deluxe", new Color(196, 34, 38), new Color(150, 20, 28), new Color(240, 236, 226), Palette.Chrome, Palette.Chrome, Palette.SeatLight, true, true, false, false),
        new("premium", new Color(212, 168, 56), new Color(24, 24, 28), new Color(20, 20, 22), new Color(232, 196, 90), Palette.Chrome, new Color(30, 30, 34), true, true, true, true),
    ];

    public static int VariantCount => Looks.Length;

    /// <summary>Variant 0 classic yellow-and-green, 1 blue city, 2 red deluxe with roof rack and chrome, 3 gold and black premium.</summary>
    public static VehicleModel Create(int variant)
    {
        // The cast folds both bounds into one test: -1 becomes 4294967295, which is above any
        // valid index, so negatives are refused along with 4 and up.
        if ((uint)variant >= VariantCount) throw new ArgumentOutOfRangeException(nameof(variant), variant, $"rickshaw variants are 0 to {VariantCount - 1}.");
        // Later calls for a variant get the same instance. Two threads that both miss may each run
        // Build, with one result kept, so Build must stay free of side effects. The key prefix
        // must not be shared with another model type, since the cache casts what it finds.
        return ModelCache.Get("rickshaw." + variant, () => Build(Looks[variant]));
    }

    /// <summary>
    /// All three mounts share a single wheel mesh. The collider numbers follow the body: 1.45 high
    /// around y = 1.02 spans 0.295 to 1.745, from just under the floor pan to about the canopy top
    /// at 1.75.
    /// </summary>
    private static VehicleModel Build(Look look)
    {
        string name = "rickshaw." + look.Name;
        return new VehicleModel(
            name,
            BuildBody(name + ".body", look),
            BuildWheel(name + ".wheel", look.Rim),
            BuildHandlebar(name + ".handlebar", look),
            [new WheelMount(FrontWheel, true, false), new WheelMount(RearLeftWheel, false, true), new WheelMount(RearRightWheel, false, true)],
            WheelRadius,
            WheelWidth,
            SteeringPivot,
            SteeringAxis,
            ColliderCenter: new Vector3(0f, 1.02f, 0f),
            ColliderSize: new Vector3(1.3f, 1.45f, 2.6f),
            SeatPoint: new Vector3(0f, 1.25f, 0.2f),
            LookAtPoint: new Vector3(0f, 1.1f, 0.3f),
            FrontTowPoint: new Vector3(0f, 0.45f, 1.3f),
            RearTowPoint: new Vector3(0f, 0.45f, -1.3f));
    }

    private static Mesh BuildBody(string name, Look look)
    {
        var b = new MeshBuilder();
        var dark = Palette.DarkMetal;

        // Floor pan and the tub between the rear wheels.
        b.BoxBetween(new Vector3(-0.5f, 0.32f, -1.2f), new Vector3(0.5f, 0.42f, 0.55f), dark);
        // Half-width 0.44 keeps the tub between the rear tyres, whose inner faces lie at 0.56 -
        // 0.075 = 0.485.
        b.BoxBetween(new Vector3(-0.44f, 0.3f, -1.25f), new Vector3(0.44f, 0.58f, -0.35f), look.Lower);

        // Rear body over the wheels: passenger section and engine bay, one side profile.
        b.ExtrudeAcross([new(-1.3f, 0.55f), new(-0.3f, 0.55f), new(-0.3f, 0.86f), new(-1.25f, 0.9f), new(-1.3f, 0.8f)], -0.65f, 0.65f, look.Lower);
        // Mudguards over the rear wheels.
        foreach (var side in new[] { -1f, 1f })
        {
            // The underside at 0.52 clears the tyre top at 0.5 by 0.02.
            b.ExtrudeAcross([new(-1.12f, 0.52f), new(-0.48f, 0.52f), new(-0.56f, 0.6f), new(-1.04f, 0.6f)], side * 0.5f, side * 0.66f, dark);
        }

        // Nose: tapers from the cab to the front wheel; the windscreen sits on it.
        b.Loft(MeshBuilder.ChamferedRectXy(-0.56f, 0.56f, 0.5f, 1.12f, 0.42f, 0.12f), MeshBuilder.ChamferedRectXy(-0.3f, 0.3f, 0.58f, 1.02f, 1.28f, 0.1f), look.Upper);
        // The top edge climbs from 0.5 to 0.58 along with the underside of the nose, so the two
        // lofts have to be changed together.
        b.Loft(MeshBuilder.RectXy(-0.5f, 0.5f, 0.42f, 0.5f, 0.42f), MeshBuilder.RectXy(-0.26f, 0.26f, 0.52f, 0.58f, 1.24f), look.Trim);
        // Front mudguard and fork.
        b.ExtrudeAcross([new(0.62f, 0.5f), new(1.2f, 0.5f), new(1.12f, 0.56f), new(0.7f, 0.56f)], -0.11f, 0.11f, dark);
        // The legs start at axle height and their inner faces at 0.08 just clear the tyre's
        // half-width of 0.075.
        b.BoxBetween(new Vector3(-0.1f, 0.25f, 0.86f), new Vector3(-0.08f, 0.52f, 0.94f), Palette.Steel);
        b.BoxBetween(new Vector3(0.08f, 0.25f, 0.86f), new Vector3(0.1f, 0.52f, 0.94f), Palette.Steel);

        // Headlamp and indicators on the nose.
        b.Slot(ModelSlots.Glow);
        b.Cylinder(new Vector3(0f, 0.9f, 1.22f), new Vector3(0f, 0.9f, 1.31f), 0.085f, 8, Palette.HeadLamp);
        b.BoxBetween(new Vector3(-0.3f, 0.84f, 1.16f), new Vector3(-0.22f, 0.89f, 1.26f), Palette.Indicator);
        b.BoxBetween(new Vector3(0.22f, 0.84f, 1.16f), new Vector3(0.3f, 0.89f, 1.26f), Palette.Indicator);
        // Straddles the body's rear face at z = -1.3, leaving 0.02 of the lamp standing proud.
        b.BoxBetween(new Vector3(-0.6f, 0.7f, -1.32f), new Vector3(-0.44f, 0.78f, -1.28f), Palette.TailLamp);
        b.BoxBetween(new Vector3(0.44f, 0.7f, -1.32f), new Vector3(0.6f, 0.78f, -1.28f), Palette.TailLamp);
        // Has to stay ahead of the switch back to Solid, or these lamps would be lit like bodywork
        // instead of glowing.
        if (look.FogLamps)
        {
            b.Cylinder(new Vector3(-0.2f, 0.62f, 1.24f), new Vector3(-0.2f, 0.62f, 1.3f), 0.045f, 6, Palette.HeadLamp);
            b.Cylinder(new Vector3(0.2f, 0.62f, 1.24f), new Vector3(0.2f, 0.62f, 1.3f), 0.045f, 6, Palette.HeadLamp);
        }
        b.Slot(ModelSlots.Solid);
        // The ring is 0.015 wider than the lamp but ends at z = 1.24, so the lamp, reaching 1.31,
        // stands out in front of it.
        b.Cylinder(new Vector3(0f, 0.9f, 1.18f), new Vector3(0f, 0.9f, 1.24f), 0.1f, 8, look.Chrome ? Palette.Chrome : look.Trim);

        // Windscreen between the nose and the roof.
        b.Slot(ModelSlots.Glass);
        // The pane leans back and widens with the front pillars, and its top edge at 1.63 meets
        // the canopy's underside, 1.69 less half of 0.12.
        b.DoubleFace([new(-0.5f, 1.1f, 0.62f), new(0.5f, 1.1f, 0.62f), new(0.56f, 1.63f, 0.55f), new(-0.56f, 1.63f, 0.55f)], Palette.Glass);
        b.Slot(ModelSlots.Solid);

        // Canopy: roof with a rounded top, and a back with a wide rear window, so the passengers show from behind.
        b.BevelledBox(new Vector3(0f, 1.69f, -0.22f), new Vector3(1.3f, 0.12f, 2.14f), 0.05f, look.Canopy);
        // This bar, the one above and the two side posts frame the rear window, an opening from
        // 1.2 to 1.54 high and 1 wide; their edges must keep matching.
        b.BoxBetween(new Vector3(-0.64f, 0.86f, -1.3f), new Vector3(0.64f, 1.2f, -1.24f), look.Canopy);
        b.BoxBetween(new Vector3(-0.64f, 1.54f, -1.3f), new Vector3(0.64f, 1.64f, -1.24f), look.Canopy);
        foreach (var side in new[] { -1f, 1f })
            b.BoxBetween(new Vector3(side * 0.5f, 1.2f, -1.3f), new Vector3(side * 0.64f, 1.54f, -1.24f), look.Canopy);
        // Small rear side panels; the rest of the sides stays open.
        foreach (var side in new[] { -1f, 1f })
        {
            b.BoxBetween(new Vector3(side * 0.62f, 0.9f, -1.26f), new Vector3(side * 0.65f, 1.64f, -0.95f), look.Canopy);
            // Roof pillars.
            b.Cylinder(new Vector3(side * 0.54f, 1.08f, 0.63f), new Vector3(side * 0.58f, 1.64f, 0.55f), 0.025f, 5, dark);
            b.Cylinder(new Vector3(side * 0.62f, 0.86f, -0.32f), new Vector3(side * 0.62f, 1.64f, -0.32f), 0.025f, 5, dark);
            // Grab rail along the passenger opening.
            b.Cylinder(new Vector3(side * 0.63f, 1.2f, -0.95f), new Vector3(side * 0.63f, 1.2f, -0.34f), 0.018f, 4, look.Chrome ? Palette.Chrome : dark);
        }
        if (look.Stripe)
        {
            // Starts 0.005 outside the body side at 0.65, so the two surfaces do not share a plane
            // and flicker.
            foreach (var side in new[] { -1f, 1f })
                b.BoxBetween(new Vector3(side * 0.655f, 0.7f, -1.28f), new Vector3(side * 0.665f, 0.76f, -0.32f), look.Trim);
        }

        // Driver seat and passenger bench.
        b.BoxBetween(new Vector3(-0.12f, 0.42f, 0.02f), new Vector3(0.12f, 0.78f, 0.24f), dark);
        b.BevelledBox(new Vector3(0f, 0.84f, 0.14f), new Vector3(0.46f, 0.1f, 0.34f), 0.03f, look.Seat);
        b.BevelledBox(new Vector3(0f, 0.92f, -0.72f), new Vector3(1.14f, 0.12f, 0.52f), 0.035f, look.Seat);
        // The negative turn about X tips the top of the backrest towards the rear, by about 7
        // degrees.
        b.BevelledBox(new Vector3(0f, 1.2f, -1.02f), new Vector3(1.14f, 0.44f, 0.1f), 0.035f, look.Seat, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));

        // Number plate.
        b.BoxBetween(new Vector3(-0.16f, 0.6f, -1.33f), new Vector3(0.16f, 0.7f, -1.3f), Palette.Plate);

        if (look.Chrome)
        {
            // Front and rear guard bars and the side mirrors.
            b.Cylinder(new Vector3(-0.34f, 0.56f, 1.34f), new Vector3(0.34f, 0.56f, 1.34f), 0.025f, 6, Palette.Chrome);
            b.Cylinder(new Vector3(-0.6f, 0.48f, -1.38f), new Vector3(0.6f, 0.48f, -1.38f), 0.03f, 6, Palette.Chrome);
            foreach (var side in new[] { -1f, 1f })
            {
                b.Cylinder(new Vector3(side * 0.6f, 0.48f, -1.38f), new Vector3(side * 0.6f, 0.48f, -1.25f), 0.025f, 6, Palette.Chrome);
                // The stalk's outer end falls inside the mirror box added next. The mirrors reach
                // x = 0.76, beyond the body's 0.65.
                b.Cylinder(new Vector3(side * 0.52f, 1.14f, 0.62f), new Vector3(side * 0.68f, 1.28f, 0.64f), 0.012f, 4, Palette.Chrome);
                b.BoxBetween(new Vector3(side * 0.64f, 1.26f, 0.62f), new Vector3(side * 0.76f, 1.36f, 0.66f), Palette.Chrome);
            }
        }
        if (look.RoofRack)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Rails rest on posts that rise from the canopy top at 1.75 to 1.82; the cross
                // bars below start at that same height.
                b.BoxBetween(new Vector3(side * 0.52f, 1.82f, -1.1f), new Vector3(side * 0.48f, 1.85f, 0.4f), Palette.Chrome);
                foreach (var z in new[] { -1.0f, -0.35f, 0.3f })
                    b.BoxBetween(new Vector3(side * 0.51f, 1.75f, z - 0.02f), new Vector3(side * 0.49f, 1.82f, z + 0.02f), Palette.Chrome);
            }
            foreach (var z in new[] { -1.0f, -0.6f, -0.2f, 0.2f })
                b.BoxBetween(new Vector3(-0.5f, 1.82f, z - 0.015f), new Vector3(0.5f, 1.84f, z + 0.015f), Palette.Chrome);
        }
        return b.Build(name);
    }

    /// <summary>Tyre and hub centred at the axle, axis along X; lugs make the roll visible.</summary>
    internal static Mesh BuildWheel(string name, Color rim, float radius = WheelRadius, float width = WheelWidth, int sides = 12)
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f;
        b.Cylinder(new Vector3(-hw, 0f, 0f), new Vector3(hw, 0f, 0f), radius, sides, Palette.Tyre);
        // Rim and hub are each longer than the layer around them, so their end faces show instead
        // of lying in the tyre's plane. At the default width the half-lengths are 0.075, 0.085 and
        // 0.1.
        b.Cylinder(new Vector3(-hw - 0.01f, 0f, 0f), new Vector3(hw + 0.01f, 0f, 0f), radius * 0.55f, 8, rim);
        b.Cylinder(new Vector3(-hw - 0.025f, 0f, 0f), new Vector3(hw + 0.025f, 0f, 0f), radius * 0.18f, 6, Palette.DarkMetal);
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns: i = 0 puts a lug at the top, i = 1 towards +Z. At 0.36 of the radius,
            // 0.09 by default, they sit between the hub's 0.045 and the rim's 0.1375.
            float a = i * MathF.Tau / 4f;
            var p = new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (radius * 0.36f);
            b.BoxBetween(p + new Vector3(-hw - 0.02f, -0.015f, -0.015f), p + new Vector3(hw + 0.02f, 0.015f, 0.015f), Palette.DarkMetal);
        }
        return b.Build(name);
    }

    /// <summary>
    /// The mesh origin stands for the steering pivot, so no part here includes SteeringPivot. The
    /// column stub uses the same SteeringAxis that Build hands to the model, which keeps it in line
    /// with the axis of turning.
    /// </summary>
    private static Mesh BuildHandlebar(string name, Look look)
    {
        var b = new MeshBuilder();
        var bar = look.Chrome ? Palette.Chrome : Palette.Steel;
        // Column stub below the pivot, along the steering axis, then the bar with grips.
        b.Cylinder(-SteeringAxis * 0.3f, SteeringAxis * 0.04f, 0.025f, 6, Palette.DarkMetal);
        b.Cylinder(new Vector3(-0.28f, 0.04f, -0.06f), new Vector3(0.28f, 0.04f, -0.06f), 0.016f, 6, bar);
        b.Cylinder(new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0.05f, -0.06f), 0.03f, 6, bar);
        // The grips overlap the last 0.04 of the bar and are thicker, 0.024 against 0.016, so they
        // cover its ends.
        b.Cylinder(new Vector3(-0.36f, 0.04f, -0.06f), new Vector3(-0.24f, 0.04f, -0.06f), 0.024f, 6, Palette.Rubber);
        b.Cylinder(new Vector3(0.24f, 0.04f, -0.06f), new Vector3(0.36f, 0.04f, -0.06f), 0.024f, 6, Palette.Rubber);
        // The throttle side carries a small horn button.
        b.BoxBetween(new Vector3(0.16f, 0.03f, -0.1f), new Vector3(0.21f, 0.07f, -0.05f), look.Trim);
        return b.Build(name);
    }
}
