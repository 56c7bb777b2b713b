using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// Shows the tractor that was on show in the second-mode menu when play was pressed ("CarNo") and hides the others,
/// so the player drives the tractor they picked.
/// </summary>
public sealed class ChosenTractor : Component
{
    /// <summary>One tractor per index of the second-mode menu's vehicle page.</summary>
    public GameObject?[] Tractors = [];

    protected override void OnCreated()
    {
        foreach (var tractor in Tractors) tractor?.SetActive(false);
        int chosen = Prefs.GetInt(PrefKeys.CarNo);
        if (chosen < 0 || chosen >= Tractors.Length || Tractors[chosen] == null)
        {
            // A stored index this scene does not carry would leave the player on foot: drive the first instead.
            PlatformLog.Write($"ChosenTractor: no tractor {chosen} in this scene, using tractor 0");
            chosen = 0;
        }
        if (chosen < Tractors.Length) Tractors[chosen]?.SetActive(true);
    }
}
