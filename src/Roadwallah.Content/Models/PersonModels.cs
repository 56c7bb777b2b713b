/*
 * Builds walking figures that differ only in clothes, skin and hair colours. Create folds the
 * requested number into the range of Sets and asks ModelCache for that figure; Build makes it the
 * first time. The torso is modelled in the figure's frame, while head, arms and legs are modelled
 * around their own joints, so whoever places them must add the pivots returned in the PersonModel.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>
/// A walking figure in parts. The torso mesh is in the figure's own frame (feet at the origin, facing +Z);
/// every other part is centred at its pivot, given in that frame: the head at the neck, arms at the
/// shoulders and legs at the hips, each hanging along -Y so a rotation about X swings it.
/// </summary>
public sealed record PersonModel(
    string Name,
    Mesh Torso,
    Mesh Head,
    Mesh LeftArm,
    Mesh RightArm,
    Mesh LeftLeg,
    Mesh RightLeg,
    Vector3 NeckPivot,
    Vector3 LeftShoulderPivot,
    Vector3 RightShoulderPivot,
    Vector3 LeftHipPivot,
    Vector3 RightHipPivot,
    float Height,
    float Radius);

public static class PersonModels
{
    /// <summary>
    /// This is also the leg length: Leg reaches down exactly this far from the hip pivot, which
    /// puts the soles at y = 0.
    /// </summary>
    private const float HipHeight = 0.9f;
    private const float ShoulderHeight = 1.42f;
    private const float NeckHeight = 1.48f;

    private sealed record Clothes(string Name, Color Shirt, Color Trousers, Color Skin, Color Hair, Color Shoes);

    /// <summary>
    /// The position in this array is the clothing number and part of the cache key, so reordering
    /// changes what callers get for a number.
    /// </summary>
    private static readonly Clothes[] Sets =
    [
        new("white-kurta", new Color(236, 232, 220), new Color(70, 64, 60), new Color(176, 122, 86), new Color(26, 22, 20), new Color(60, 40, 30)),
        new("blue-shirt", new Color(56, 96, 170), new Color(40, 40, 48), new Color(150, 100, 70), new Color(20, 18, 18), new Color(30, 30, 30)),
        new("saffron", new Color(232, 140, 40), new Color(120, 40, 60), new Color(196, 140, 100), new Color(40, 28, 22), new Color(110, 60, 40)),
        new("green-tee", new Color(70, 150, 90), new Color(180, 160, 120), new Color(120, 80, 56), new Color(30, 24, 20), new Color(200, 200, 200)),
        new("red-top", new Color(190, 40, 60), new Color(40, 60, 110), new Color(210, 160, 120), new Color(60, 36, 24), new Color(40, 30, 30)),
    ];

    public static int ClothingCount => Sets.Length;

    public static PersonModel Create(int clothing)
    {
        // Any integer is accepted: with five sets, 7 gives set 2 and -1 gives set 4.
        int i = ((clothing % Sets.Length) + Sets.Length) % Sets.Length;
        return ModelCache.Get("person." + i, () => Build(Sets[i]));
    }

    private static PersonModel Build(Clothes c)
    {
        string name = "person." + c.Name;
        var torso = new MeshBuilder();
        torso.Frustum(new Vector3(0f, HipHeight - 0.05f, 0f), new Vector3(0f, ShoulderHeight + 0.02f, 0f), 0.17f, 0.21f, 6, c.Shirt);
        torso.BoxBetween(new Vector3(-0.17f, HipHeight - 0.1f, -0.1f), new Vector3(0.17f, HipHeight + 0.05f, 0.1f), c.Trousers);
        // The neck ends 0.02 above the neck pivot, a little inside the head, so no gap shows
        // between the two meshes.
        torso.Cylinder(new Vector3(0f, ShoulderHeight, 0f), new Vector3(0f, NeckHeight + 0.02f, 0f), 0.05f, 5, c.Skin);

        var head = new MeshBuilder();
        head.Icosphere(new Vector3(0f, 0.13f, 0.01f), 0.115f, 1, c.Skin, new Vector3(0.9f, 1.05f, 1f));
        // The hair ball is larger than the head but sits higher and further back, so the face
        // still comes through at the front, where the eyes are.
        head.Icosphere(new Vector3(0f, 0.175f, -0.03f), 0.13f, 0, c.Hair, new Vector3(0.95f, 0.75f, 1f));
        head.BoxBetween(new Vector3(-0.045f, 0.14f, 0.1f), new Vector3(-0.02f, 0.16f, 0.115f), Palette.Tyre);
        head.BoxBetween(new Vector3(0.02f, 0.14f, 0.1f), new Vector3(0.045f, 0.16f, 0.115f), Palette.Tyre);

        // The side only goes into the mesh name; both arms have the same shape, and the shoulder
        // pivots set them apart.
        Mesh Arm(string side)
        {
            var a = new MeshBuilder();
            a.Frustum(Vector3.Zero, new Vector3(0f, -0.32f, 0f), 0.055f, 0.048f, 5, c.Shirt);
            // The forearm starts 0.02 above the end of the sleeve, so the two overlap instead of
            // leaving a slit.
            a.Frustum(new Vector3(0f, -0.3f, 0f), new Vector3(0f, -0.56f, 0.02f), 0.042f, 0.036f, 5, c.Skin);
            a.Icosphere(new Vector3(0f, -0.6f, 0.02f), 0.045f, 0, c.Skin);
            return a.Build($"{name}.arm.{side}");
        }

        Mesh Leg(string side)
        {
            var l = new MeshBuilder();
            l.Frustum(Vector3.Zero, new Vector3(0f, -HipHeight + 0.07f, 0f), 0.08f, 0.06f, 6, c.Trousers);
            // The shoe reaches 0.14 forward but only 0.06 back, which makes the foot point along
            // +Z.
            l.BoxBetween(new Vector3(-0.05f, -HipHeight, -0.06f), new Vector3(0.05f, -HipHeight + 0.08f, 0.14f), c.Shoes);
            return l.Build($"{name}.leg.{side}");
        }

        // Left is -X here. The shoulder pivots are 0.26 out, close to the shirt radius of 0.21
        // plus the arm radius of 0.055, so the arms hang beside the torso. Height comes to 1.74.
        return new PersonModel(
            name,
            torso.Build(name + ".torso"),
            head.Build(name + ".head"),
            Arm("left"),
            Arm("right"),
            Leg("left"),
            Leg("right"),
            NeckPivot: new Vector3(0f, NeckHeight, 0f),
            LeftShoulderPivot: new Vector3(-0.26f, ShoulderHeight - 0.03f, 0f),
            RightShoulderPivot: new Vector3(0.26f, ShoulderHeight - 0.03f, 0f),
            LeftHipPivot: new Vector3(-0.095f, HipHeight, 0f),
            RightHipPivot: new Vector3(0.095f, HipHeight, 0f),
            Height: NeckHeight + 0.26f,
            Radius: 0.3f);
    }
}
