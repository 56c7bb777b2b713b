namespace Roadwallah.Window.Tests;

/// <summary>
/// Tests that use the X display as a whole: real key presses and the pointer made by the server's test extension,
/// and the exclusive full screen. They run one at a time, after every other collection has finished, so no other
/// game's window takes their keys or their screen mode.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeDisplay
{
    public const string Name = "whole display";
}
