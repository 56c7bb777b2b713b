/*
 * Checks the rules for attaching a simpler far mesh to a mesh. WithFar returns the mesh it was
 * called on, and a refused call leaves Far unset, so one mesh can serve the whole sequence of
 * attempts.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void A_far_stand_in_must_fill_the_same_material_slots_and_is_given_once()
    {
        var mesh = Quad("sign", slots: 2);
        Assert.Throws<ArgumentException>(() => mesh.WithFar(Quad("sign.far", slots: 1)));
        Assert.Throws<ArgumentException>(() => mesh.WithFar(mesh));
        Assert.Null(mesh.Far);

        var far = Quad("sign.far", slots: 2);
        Assert.Same(mesh, mesh.WithFar(far));
        Assert.Same(far, mesh.Far);
        Assert.Throws<InvalidOperationException>(() => mesh.WithFar(Quad("again", slots: 2)));
        // A stand-in with a stand-in of its own would never be drawn as such.
        Assert.Throws<ArgumentException>(() => Quad("other", slots: 2).WithFar(mesh));
    }

    /// <summary>
    /// The first slot covers all six indices of the two triangles and further slots are empty
    /// ranges starting at 6, so the slot count can vary while the geometry stays the same.
    /// </summary>
    private static Mesh Quad(string name, int slots)
    {
        Vector3[] p = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        int[] triangles = [0, 1, 2, 0, 2, 3];
        var subMeshes = Enumerable.Range(0, slots).Select(i => i == 0 ? new SubMesh(0, 6) : new SubMesh(6, 0)).ToArray();
        return new Mesh(name, p, p.Select(_ => -Vector3.UnitZ).ToArray(), p.Select(_ => Color.White).ToArray(), triangles, subMeshes);
    }
}
