using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Gameplay.CheckpointRun;

/// <summary>One tractor ready to run a level: the rig and its own level controller.</summary>
public sealed record RunRig(TractorRig Tractor, GamePlay1 Game)
{
    public GameObject Root => Tractor.Root;
}
