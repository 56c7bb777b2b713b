using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Swaps the material in slot 2 of the loader's model and hides the block it carries.</summary>
public sealed class AnimControl : Component
{
    private const int SwappedSlot = 2;

    /// <summary>The loader's model; its renderer has at least three material slots.</summary>
    public GameObject? Lift;

    public GameObject? Block;
    public Material? OMaterial;
    public Material? NMaterial;

    public void LiftUp()
    {
        PutInSlot(OMaterial);
        Block?.SetActive(false);
    }

    public void ChangeNewMaterial() => PutInSlot(NMaterial);

    private void PutInSlot(Material? material)
    {
        var renderer = Lift!.GetComponent<MeshRenderer>()!;
        var materials = (Material[])renderer.Materials.Clone();
        materials[SwappedSlot] = material!;
        renderer.Materials = materials;
    }
}
