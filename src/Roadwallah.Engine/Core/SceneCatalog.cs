namespace Roadwallah.Engine;

/// <summary>The build list: scenes by build index and by name, each with the builder that assembles it.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = new();

    public IReadOnlyList<SceneDefinition> Scenes => scenes;

    /// <param name="prepare">
    /// Optional work a loading screen may start on the thread pool ahead of the build: it fills caches of immutable
    /// data the builder will ask for, and touches no scene object or engine state.
    /// </param>
    public SceneCatalog Add(int buildIndex, string name, Action<Scene> build, Action? prepare = null)
    {
        if (scenes.Any(s => s.BuildIndex == buildIndex || s.Name == name))
            throw new ArgumentException($"Scene {buildIndex} '{name}' is already in the build list.");
        scenes.Add(new SceneDefinition(buildIndex, name, build, prepare));
        return this;
    }

    public SceneDefinition Get(int buildIndex) =>
        scenes.FirstOrDefault(s => s.BuildIndex == buildIndex)
        ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");

    public SceneDefinition Get(string name) =>
        scenes.FirstOrDefault(s => s.Name == name)
        ?? throw new ArgumentException($"No scene named '{name}'.", nameof(name));
}

public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build, Action? Prepare = null);
