using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Keeps a reference to the object's mesh holder; nothing reads it in play.</summary>
public sealed class MeshSize : Component
{
    public MeshRenderer? meshFilter;
}
