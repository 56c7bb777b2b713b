namespace Roadwallah.Window.Tests;

/// <summary>
/// Tests that listen to the game as it plays, on the wall clock: run one at a time after every other collection, so
/// games running beside them do not starve the sound device's thread and a machine stall is not heard as a dropout.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneInRealTime
{
    public const string Name = "alone in real time";
}
