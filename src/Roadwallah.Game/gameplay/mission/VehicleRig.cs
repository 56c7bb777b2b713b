using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>One garage vehicle ready to play: its controller, the point passengers face, and its own level controller.</summary>
public sealed record VehicleRig(GameObject Root, GamePlay Game, GameObject LookAt, FollowCamera FollowCamera);
