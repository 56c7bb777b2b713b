using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Marks the point something faces; it has no behaviour of its own.</summary>
public sealed class LookAt : Component;
