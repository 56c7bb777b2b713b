/*
 * Builds meshes from the content factories and checks the geometry and measurements that callers
 * place and draw them by. A general pass takes its cases from one table of size limits: the table
 * supplies names, a switch turns each name into a mesh, and the same checks on normals, index
 * ranges, winding and extents run on it. The remaining tests call the factories or the mesh
 * builder directly, for rules that belong to one kind of model, such as wheel heights, limb
 * pivots, distant versions of buildings and the end points of bends. They also cover input that
 * must be refused.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Tests.Models;

public class ModelTests
{
    /// <summary>Every factory with the size range its mesh must fall in (largest extent, metres).</summary>
    public static TheoryData<string, float, float, int> Factories()
    {
        // Each row of Limits becomes a test case of its own, so one bad model fails under its own
        // name and leaves the others running.
        var data = new TheoryData<string, float, float, int>();
        foreach (var (name, (min, max, maxVertices)) in Limits) data.Add(name, min, max, maxVertices);
        return data;
    }

    /// <summary>
    /// Limits are on the longest side of the axis-aligned bounds, in metres, plus a ceiling on
    /// vertices. A bend of radius 20 on a road 8 wide reaches 20 + 4 = 24 at its outer edge, hence
    /// 23.9 to 24.1. A key needs an arm of the same name in Make, or its case throws.
    /// </summary>
    private static readonly Dictionary<string, (float Min, float Max, int MaxVertices)> Limits = new()
    {
        ["rickshaw0"] = (2.4f, 2.9f, 4000), ["rickshaw1"] = (2.4f, 2.9f, 4000), ["rickshaw2"] = (2.4f, 2.9f, 4000), ["rickshaw3"] = (2.4f, 2.9f, 4000),
        ["rickshaw-wheel"] = (0.45f, 0.55f, 500), ["rickshaw-handlebar"] = (0.5f, 0.9f, 500),
        ["sedan"] = (3.9f, 4.5f, 3000), ["hatchback"] = (3.5f, 4.2f, 3000), ["car-wheel"] = (0.55f, 0.7f, 500), ["car-steering"] = (0.3f, 0.45f, 500),
        ["tree-round"] = (3.5f, 8f, 2000), ["tree-conifer"] = (4f, 10f, 2000), ["tree-palm"] = (4f, 10f, 2000), ["bush"] = (0.8f, 3f, 2000),
        ["house"] = (5f, 15f, 4000), ["shop"] = (5f, 15f, 4000), ["pitched-house"] = (5f, 15f, 4000),
        ["person-torso"] = (0.3f, 1f, 500), ["person-head"] = (0.2f, 0.35f, 500), ["person-arm"] = (0.5f, 0.8f, 500), ["person-leg"] = (0.8f, 1f, 500),
        ["lamp"] = (5f, 6f, 500), ["fence"] = (9.9f, 10.2f, 1000), ["kerb"] = (9.9f, 10.1f, 1000),
        ["road"] = (49.9f, 50.1f, 2000), ["crossroads"] = (7.9f, 8.1f, 2000), ["ramp"] = (8f, 9f, 500), ["bridge"] = (29.9f, 30.1f, 2000),
        ["ring"] = (3.9f, 4.7f, 2000), ["arrow"] = (1.2f, 2f, 500), ["park-zone"] = (4.9f, 5.1f, 500), ["end-gate"] = (8f, 9f, 1000), ["flag"] = (3f, 3.3f, 500),
        ["water"] = (19.9f, 20.1f, 2000),
        ["ambulance"] = (4.6f, 5.2f, 3000),
        ["tractor0"] = (3f, 3.8f, 4000), ["tractor1"] = (3f, 3.8f, 4000), ["tractor2"] = (3f, 3.8f, 4000),
        ["tractor-front-wheel"] = (0.7f, 0.85f, 1000), ["tractor-rear-wheel"] = (1.25f, 1.45f, 1000), ["tractor-loader"] = (2.5f, 3.2f, 1000),
        ["bend"] = (23.9f, 24.1f, 2000), ["left-bend"] = (23.9f, 24.1f, 2000),
        ["cone"] = (0.65f, 0.75f, 500), ["barrier"] = (2.45f, 2.55f, 1000),
        ["hay-bale"] = (1.2f, 1.3f, 500), ["crate"] = (0.75f, 0.85f, 500),
        ["mudguard"] = (0.45f, 1.1f, 300), ["beacon"] = (0.2f, 0.3f, 200), ["station-pointer"] = (0.7f, 1.1f, 200),
        ["square-bale"] = (1.1f, 1.2f, 200), ["windmill"] = (11f, 12f, 1000), ["windmill-sails"] = (10f, 12f, 800),
        ["weather-vane"] = (4f, 4.5f, 500), ["anemometer"] = (0.9f, 1.2f, 300), ["bird"] = (0.8f, 0.9f, 100), ["crow"] = (0.8f, 0.9f, 100),
        ["barn"] = (14f, 15f, 600), ["maize"] = (20f, 20.1f, 1200), ["wheat"] = (20f, 20.1f, 1200), ["cabbage"] = (20f, 20.1f, 1200),
        ["scarecrow"] = (2f, 2.5f, 600), ["station-marker"] = (3.2f, 3.5f, 400),
    };

    /// <summary>
    /// Picks one sample per name, with fixed variants and seeds so that a failure can be repeated.
    /// An arm without a row in Limits is not reached by the size test, so add both together. The
    /// loader arm comes from tractor 1 because the other variants have none.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "rickshaw0" => RickshawModels.Create(0).Body,
        "rickshaw1" => RickshawModels.Create(1).Body,
        "rickshaw2" => RickshawModels.Create(2).Body,
        "rickshaw3" => RickshawModels.Create(3).Body,
        "rickshaw-wheel" => RickshawModels.Create(0).Wheel,
        "rickshaw-handlebar" => RickshawModels.Create(2).Steering,
        "sedan" => CarModels.Create(0, CarStyle.Sedan).Body,
        "hatchback" => CarModels.Create(3, CarStyle.Hatchback).Body,
        "car-wheel" => CarModels.Create(1).Wheel,
        "car-steering" => CarModels.Create(1).Steering,
        "tree-round" => NatureModels.Tree(TreeKind.Round, 1).Mesh,
        "tree-conifer" => NatureModels.Tree(TreeKind.Conifer, 2).Mesh,
        "tree-palm" => NatureModels.Tree(TreeKind.Palm, 3).Mesh,
        "bush" => NatureModels.Bush(2).Mesh,
        "house" => BuildingModels.Create(new BuildingSpec(BuildingKind.House, 8f, 7f, 3, RoofStyle.Flat, Color.White, Color.Black, Color.Black, 4)).Mesh,
        "shop" => BuildingModels.Create(new BuildingSpec(BuildingKind.Shop, 9f, 6f, 2, RoofStyle.Flat, Color.White, Color.Black, Color.Black, 5)).Mesh,
        "pitched-house" => BuildingModels.Create(new BuildingSpec(BuildingKind.House, 7f, 6f, 1, RoofStyle.Pitched, Color.White, Color.Black, Color.Black, 6)).Mesh,
        "person-torso" => PersonModels.Create(0).Torso,
        "person-head" => PersonModels.Create(1).Head,
        "person-arm" => PersonModels.Create(2).LeftArm,
        "person-leg" => PersonModels.Create(3).RightLeg,
        "lamp" => PropModels.StreetLamp(),
        "fence" => PropModels.Fence(10f),
        "kerb" => PropModels.Kerb(10f),
        "road" => RoadModels.Straight(50f, 8f, 2),
        "crossroads" => RoadModels.Crossroads(8f),
        "ramp" => RoadModels.Ramp(8f, 1.5f, 5f),
        "bridge" => RoadModels.BridgeDeck(30f, 8f),
        "ring" => MarkerModels.CheckpointRing(),
        "arrow" => MarkerModels.GuidanceArrow(),
        "park-zone" => MarkerModels.ParkZone(3f, 5f),
        "end-gate" => MarkerModels.EndPoint(8f),
        "flag" => MarkerModels.Flag(),
        "water" => MarkerModels.WaterSurface(20f, 12f),
        "ambulance" => CarModels.Ambulance().Body,
        "tractor0" => TractorModels.Create(0).Body,
        "tractor1" => TractorModels.Create(1).Body,
        "tractor2" => TractorModels.Create(2).Body,
        "tractor-front-wheel" => TractorModels.Create(0).FrontWheel,
        "tractor-rear-wheel" => TractorModels.Create(0).RearWheel,
        "tractor-loader" => TractorModels.Create(1).LoaderArm!,
        "bend" => RoadModels.Curve(20f, 90f).Mesh,
        "left-bend" => RoadModels.Curve(20f, -90f).Mesh,
        "cone" => PropModels.TrafficCone(),
        "barrier" => PropModels.Barrier(2.5f),
        "hay-bale" => PropModels.HayBale(),
        "crate" => PropModels.Crate(),
        "mudguard" => TractorParts.FrontMudguard(),
        "beacon" => TractorParts.Beacon(),
        "station-pointer" => TractorParts.StationPointer(),
        "square-bale" => FarmModels.SquareBale(),
        "windmill" => FarmModels.WindmillTower(),
        "windmill-sails" => FarmModels.WindmillSails(),
        "weather-vane" => FarmModels.WeatherVane(),
        "anemometer" => FarmModels.AnemometerCups(),
        "bird" => FarmModels.Bird(),
        "crow" => FarmModels.Bird(dark: true),
        "barn" => FarmModels.Barn(),
        "maize" => FarmModels.CropRows(12f, 20f, CropKind.Maize),
        "wheat" => FarmModels.CropRows(12f, 20f, CropKind.Wheat),
        "cabbage" => FarmModels.CropRows(12f, 20f, CropKind.Cabbage),
        "scarecrow" => FarmModels.Scarecrow(),
        "station-marker" => FarmModels.StationMarker(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The checks go from cheap to geometric: the index ranges are proved to fill the index array
    /// before the triangles are walked three indices at a time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Factories))]
    public void Meshes_are_valid_and_of_plausible_size(string name, float minExtent, float maxExtent, int maxVertices)
    {
        var mesh = Make(name);

        // Three vertices make the smallest possible triangle, so an empty mesh fails here.
        Assert.InRange(mesh.VertexCount, 3, maxVertices);
        // Normals must be of unit length to within a thousandth; the winding check below relies on
        // that when it reads a dot product as a cosine.
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        int covered = 0;
        foreach (var sub in mesh.SubMeshes)
        {
            // Sub-meshes must follow each other without gap or overlap. Counts of 72 and 36 have
            // to start at 0 and 72, and the final sum of 108 must equal the number of indices.
            Assert.Equal(covered, sub.Start);
            covered += sub.Count;
        }
        Assert.Equal(mesh.Indices.Length, covered);

        // Flat shading: each triangle's winding agrees with its vertices' normals (faces show on the side they point to).
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            // With this corner order the cross product points to the side the triangle shows, and
            // its length is twice the triangle's area.
            var cross = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            // Slivers of less than about half a square millimetre are passed over, because
            // normalizing a vector that short gives a direction made of rounding error, or NaN at
            // zero length.
            if (cross.LengthSquared() < 1e-12f) continue;
            // A cosine above 0.99 allows about 8 degrees between face and normal. Only the first
            // corner's normal is compared.
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), mesh.Normals[mesh.Indices[i]]) > 0.99f, $"{name}: triangle {i / 3} is wound against its normal.");
        }

        var size = mesh.Bounds.Size;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), minExtent, maxExtent);
        // One thin direction is allowed, since a flat surface is a valid model. The second largest
        // side must still pass a centimetre, which rules out a mesh collapsed to a line.
        Assert.All(new[] { size.X, size.Y, size.Z }.OrderDescending().Take(2), e => Assert.True(e > 0.01f, $"{name} is flat in two directions."));
    }

    /// <summary>
    /// Mirroring reverses the order in which corners run round a face, so the builder has to
    /// compensate or solids would show their insides.
    /// </summary>
    [Fact]
    public void Closed_solids_show_their_outside()
    {
        // A box and an icosphere drawn through a mirroring transform still face outwards.
        var b = new MeshBuilder();
        // The scale applies first and the translation second, so x becomes 3 - x and both shapes
        // end up centred on x = 3. The transform holds until the using block ends.
        using (b.Push(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f)))
        {
            b.Box(Vector3.Zero, Vector3.One, Color.White);
            b.Icosphere(new Vector3(0f, 2f, 0f), 0.5f, 1, Color.White);
        }
        var mesh = b.Build("test");
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            // The box reaches up to y = 0.5 and the sphere starts at y = 1.5, so a height of 1
            // tells which solid a corner belongs to.
            var centre = a.Y > 1f ? new Vector3(3f, 2f, 0f) : new Vector3(3f, 0f, 0f);
            var cross = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            // In a convex solid the way from the centre to a corner has a positive component along
            // the outward face direction. Winding and stored normal are tested separately, because
            // either could be flipped alone.
            Assert.True(Vector3.Dot(cross, a - centre) > 0f);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], a - centre) > 0f);
        }
        // Corners are not shared between faces: the box has 6 faces of 4, and the once divided
        // icosphere has 20 * 4 = 80 triangles of 3, which makes 24 + 240 = 264.
        Assert.Equal(6 * 4 + 80 * 3, mesh.VertexCount);
    }

    [Fact]
    public void Concave_outlines_are_refused_rather_than_drawn_wrong()
    {
        var b = new MeshBuilder();
        // The fourth point dips to y = 0.4 between two neighbours at y = 1, so the outline turns
        // right there while its other corners turn left.
        Vector2[] notch = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 0.4f), new(0f, 1f)];
        Assert.Throws<ArgumentException>(() => b.Extrude(notch, 0f, 1f, Color.White));
        Assert.Throws<ArgumentException>(() => b.ExtrudeAcross(notch, 0f, 1f, Color.White));
        // The refusal must come before any vertex is added, so that a caller who catches the
        // exception still has an unchanged builder.
        Assert.Equal(0, b.VertexCount);
    }

    [Fact]
    public void Merge_keeps_slots_and_places_parts()
    {
        // The white box goes into the slot a new builder starts with, and the black one into the
        // glow slot, so colour later tells which slot a vertex came from.
        var glowing = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Slot(ModelSlots.Glow).Box(Vector3.UnitY * 2f, Vector3.One, Color.Black).Build("a");
        var plain = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("b");

        var merged = MeshBuilder.Merge("m", [(glowing, Matrix4x4.Identity), (plain, Matrix4x4.CreateTranslation(10f, 0f, 0f))]);

        Assert.Equal(2, merged.SubMeshes.Length);
        // A box takes 6 * 2 * 3 = 36 indices. The first slot collects the white boxes of both
        // parts, 72, and the glow slot keeps its single box, 36.
        Assert.Equal(72, merged.SubMeshes[0].Count);
        Assert.Equal(36, merged.SubMeshes[1].Count);
        // The second part's box reaches 0.5 from its centre and is moved by 10, which shows that
        // the part's matrix was applied.
        Assert.Equal(10.5f, merged.Bounds.Max.X, 3);
        // The parts' vertices share one array after merging, so indices have to be shifted to
        // match. A wrong shift would make the glow slot point at white vertices.
        for (int i = merged.SubMeshes[1].Start; i < merged.Indices.Length; i++)
            Assert.Equal(Color.Black, merged.Colors[merged.Indices[i]]);
    }

    [Fact]
    public void Vehicles_fit_their_records()
    {
        for (int v = 0; v < RickshawModels.VariantCount; v++)
        {
            var r = RickshawModels.Create(v);
            Assert.Equal(3, r.Wheels.Length);
            Assert.Single(r.Wheels, w => w.Steered);
            // A wheel centre as high as the wheel's radius puts the tyre's lowest point at y = 0,
            // the ground.
            Assert.All(r.Wheels, w => Assert.Equal(r.WheelRadius, w.Position.Y, 3));
            Assert.InRange(r.Body.Bounds.Max.Y, 1.65f, 1.9f);
            Assert.InRange(r.Body.Bounds.Size.X, 1.2f, 1.6f);
            // Centre minus half the height is the collider's underside, which must stay 0.2 to 0.4
            // m above the ground.
            Assert.InRange(r.ColliderCenter.Y - r.ColliderSize.Y * 0.5f, 0.2f, 0.4f);
            // The wheel mesh has to be centred on its own origin, or it would wobble when turned
            // about it.
            Assert.InRange(r.Wheel.Bounds.Center.Length(), 0f, 0.01f);
            // The height of a wheel is its diameter, twice the radius, with 5 percent of play for
            // a rim made of straight pieces.
            Assert.InRange(r.Wheel.Bounds.Size.Y, r.WheelRadius * 1.9f, r.WheelRadius * 2.1f);
            Assert.True(r.Wheel.Bounds.Size.X < r.Wheel.Bounds.Size.Y, "wheel axis runs along X");
        }
        // Distinct body names show that no two variants return the same model.
        var names = Enumerable.Range(0, RickshawModels.VariantCount).Select(v => RickshawModels.Create(v).Body.Name).Distinct();
        Assert.Equal(RickshawModels.VariantCount, names.Count());
        for (int c = 0; c < CarModels.ColorCount; c++)
        {
            var car = CarModels.Create(c);
            Assert.Equal(4, car.Wheels.Length);
            // The front is towards +Z, and the tow point may lie at most 0.1 m behind the foremost
            // part of the body.
            Assert.True(car.FrontTowPoint.Z > car.Body.Bounds.Max.Z - 0.1f);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => RickshawModels.Create(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.Create(-1));
    }

    [Fact]
    public void Tractors_paint_through_texture_coordinates_and_the_loader_bucket_has_its_own_slot()
    {
        for (int v = 0; v < TractorModels.VariantCount; v++)
        {
            var t = TractorModels.Create(v);
            Assert.NotNull(t.Body.Uvs);
            // The length is tested first because a mesh may have fewer sub-meshes than the paint
            // slot's index, and reading past the end would throw instead of failing the assertion.
            Assert.True(t.Body.SubMeshes.Length > ModelSlots.Paint && t.Body.SubMeshes[ModelSlots.Paint].Count > 0);
            Assert.Equal(4, t.Wheels.Length);
            // Front and rear wheels differ in size, so each is held to the radius of its own axle,
            // chosen by whether it steers.
            Assert.All(t.Wheels, w => Assert.Equal(w.Steered ? t.FrontWheelRadius : t.RearWheelRadius, w.Position.Y, 3));
            Assert.Equal(v == 1, t.LoaderArm != null);
            // The painted panels span more than one texel row: the paint really is mapped.
            var uvs = Enumerable.Range(t.Body.SubMeshes[ModelSlots.Paint].Start, t.Body.SubMeshes[ModelSlots.Paint].Count)
                .Select(i => t.Body.Uvs![t.Body.Indices[i]]).ToList();
            // Had the panels been given a single texture coordinate, the span would be 0 and a
            // patterned paint would show as one flat colour.
            Assert.True(uvs.Max(u => u.Y) - uvs.Min(u => u.Y) > 0.3f);
        }
        var loader = TractorModels.Create(1).LoaderArm!;
        Assert.True(loader.SubMeshes.Length > TractorModels.LoaderBucketSlot && loader.SubMeshes[TractorModels.LoaderBucketSlot].Count > 0);
        // Each sub-mesh needs a material, the bucket's extra slot included, so both arrays must
        // have the same length.
        Assert.Equal(loader.SubMeshes.Length, ModelSlots.MaterialsFor(loader).Length);
        Assert.Equal(5, Roadwallah.Content.Textures.PaintTextures.Tractor.Count);
    }

    [Fact]
    public void Person_limbs_hang_from_their_pivots()
    {
        for (int c = 0; c < PersonModels.ClothingCount; c++)
        {
            var p = PersonModels.Create(c);
            foreach (var limb in new[] { p.LeftArm, p.RightArm, p.LeftLeg, p.RightLeg })
            {
                // A limb's mesh has its pivot at y = 0. It may rise 0.1 m above that and must
                // reach more than 0.5 m below, so that turning it swings it from the joint.
                Assert.InRange(limb.Bounds.Max.Y, -0.01f, 0.1f);
                Assert.True(limb.Bounds.Min.Y < -0.5f);
            }
            Assert.True(p.LeftShoulderPivot.X < 0f && p.RightShoulderPivot.X > 0f);
            // The leg's lowest point is relative to the hip, so adding the hip's height gives the
            // sole's height, which must be within a centimetre of the ground.
            Assert.InRange(p.LeftLeg.Bounds.Min.Y + p.LeftHipPivot.Y, -0.01f, 0.01f);
            // The same sum at the neck gives the person's full height.
            Assert.InRange(p.Head.Bounds.Max.Y + p.NeckPivot.Y, 1.6f, 1.85f);
        }
    }

    [Fact]
    public void Building_seeds_vary_the_town_and_repeat_exactly()
    {
        var buildings = Enumerable.Range(0, 12).Select(BuildingModels.Random).ToList();
        // The seed is part of the spec, so it is set to 0 first. Otherwise twelve seeds would
        // count as twelve different buildings even if they looked alike.
        Assert.True(buildings.Select(b => b.Spec with { Seed = 0 }).Distinct().Count() >= 6);
        Assert.Contains(buildings, b => b.Spec.Kind == BuildingKind.Shop);
        Assert.Contains(buildings, b => b.Spec.Roof == RoofStyle.Pitched);
        foreach (var b in buildings)
        {
            // The stated size must match the mesh's real height to within a centimetre, roof
            // included.
            Assert.InRange(b.Mesh.Bounds.Size.Y, b.Size.Y - 0.01f, b.Size.Y + 0.01f);
            Assert.True(b.Mesh.Bounds.Min.Y >= -0.001f);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => BuildingModels.Create(new BuildingSpec(BuildingKind.House, 1f, 5f, 1, RoofStyle.Flat, Color.White, Color.White, Color.White)));
    }

    [Fact]
    public void A_building_far_away_keeps_its_outline_slots_and_lit_windows_with_fewer_corners()
    {
        int nearCorners = 0, farCorners = 0;
        foreach (var b in Enumerable.Range(0, 12).Select(BuildingModels.Random))
        {
            var far = Assert.IsType<Mesh>(b.Mesh.Far);
            // The distant version is the last step and has no simpler one of its own.
            Assert.Null(far.Far);
            // Equal slot counts let the near mesh's materials serve the distant one, slot for
            // slot.
            Assert.Equal(b.Mesh.SubMeshes.Length, far.SubMeshes.Length);
            Assert.True(far.VertexCount < b.Mesh.VertexCount, $"{b.Mesh.Name}: {far.VertexCount} of {b.Mesh.VertexCount} corners far away");
            // Each building only has to save something; the larger saving is asked of the twelve
            // together, so the corners are summed here.
            nearCorners += b.Mesh.VertexCount;
            farCorners += far.VertexCount;
            // The same box: nothing far away sticks out further or stops short.
            Assert.Equal(b.Mesh.Bounds.Min.X, far.Bounds.Min.X, 3);
            Assert.Equal(b.Mesh.Bounds.Max.Y, far.Bounds.Max.Y, 3);
            Assert.Equal(b.Mesh.Bounds.Max.Z, far.Bounds.Max.Z, 3);
            // The same windows glow at night: the glowing slot keeps its panes, one each.
            if (b.Mesh.SubMeshes.Length > ModelSlots.Glow)
                Assert.Equal(b.Mesh.SubMeshes[ModelSlots.Glow].Count, far.SubMeshes[ModelSlots.Glow].Count);
        }
        // Across a street of them, a quarter or more fewer corners to shade.
        Assert.True(farCorners < nearCorners * 0.75f, $"{farCorners} of {nearCorners} corners far away");
    }

    [Fact]
    public void Models_are_deterministic()
    {
        // Fresh builds (bypassing the cache by new sizes) give identical geometry.
        static Mesh Road(float l) => RoadModels.Straight(l, 8f, 2);
        var a = Road(37.25f);
        // Merging a single part under the identity keeps its positions and their order, so the two
        // arrays can be compared element by element.
        var again = MeshBuilder.Merge("x", [(Road(37.25f), Matrix4x4.Identity)]);
        Assert.Equal(a.Positions, again.Positions);

        var s1 = BuildingModels.Create(BuildingModels.Random(99).Spec with { Width = 7.25f });
        var s2 = BuildingModels.Create(BuildingModels.Random(99).Spec with { Width = 7.25f });
        // Equal specs return the very same object, so this pair cannot show that a rebuild gives
        // equal geometry.
        Assert.Same(s1, s2);
        // One millimetre more depth makes the spec unequal and forces a new build. The positions
        // then differ slightly, so only the vertex count and colours are compared.
        var fresh = BuildingModels.Create(s1.Spec with { Depth = s1.Spec.Depth + 0.001f });
        Assert.Equal(s1.Mesh.VertexCount, fresh.Mesh.VertexCount);
        Assert.Equal(s1.Mesh.Colors, fresh.Mesh.Colors);
    }

    [Theory]
    [InlineData(90f, 20f, 0f, 20f, 90f)]
    [InlineData(-90f, -20f, 0f, 20f, -90f)]
    [InlineData(180f, 40f, 0f, 0f, 180f)]
    public void Bends_end_where_the_next_piece_joins(float angle, float endX, float endY, float endZ, float heading)
    {
        // A bend starts at the origin heading for +Z and ends at x = r(1 - cos a), z = r sin a.
        // With r = 20, 90 degrees gives (20, 20) and 180 gives (40, 0); a negative angle mirrors
        // x.
        var bend = RoadModels.Curve(20f, angle);
        Assert.Equal(endX, bend.End.X, 2);
        Assert.Equal(endY, bend.End.Y, 2);
        Assert.Equal(endZ, bend.End.Z, 2);
        Assert.Equal(heading, bend.EndHeadingDegrees);
        // The next piece's forward, turned by the heading, leaves the bend tangentially: the start edge is across Z.
        var startEdge = bend.Mesh.Positions.Where(p => MathF.Abs(p.Z) < 0.01f && MathF.Abs(p.X) < 4.01f).ToList();
        // Vertices must lie at z = 0 within half the road's width of 8, so the previous piece has
        // an edge to meet.
        Assert.NotEmpty(startEdge);
        // A radius of 3 is less than half the width, 4, so the inner edge would pass beyond the
        // centre of the turn. An angle of 0 describes no bend.
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadModels.Curve(3f, 90f, 8f));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadModels.Curve(20f, 0f));
    }

    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(-5f, 8f)]
    [InlineData(10f, float.NaN)]
    [InlineData(float.PositiveInfinity, 8f)]
    public void Road_pieces_refuse_bad_sizes(float length, float width)
    {
        // Each case has one bad value beside a good one, so both arguments are tested. NaN needs
        // its own case because every ordered comparison with it is false, and a bare "not greater
        // than zero" test written as <= 0 would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadModels.Straight(length, width));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadModels.BridgeDeck(length, width));
    }
}
