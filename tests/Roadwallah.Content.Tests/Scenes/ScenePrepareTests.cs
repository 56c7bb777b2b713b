using Roadwallah.Engine;

namespace Roadwallah.Content.Tests.Scenes;

/// <summary>A gameplay scene prepared on the thread pool ahead of its load builds exactly the scene it builds without.</summary>
public class ScenePrepareTests
{
    /// <summary>Every object by path, with its mesh's name, vertex count and first vertex, in build order.</summary>
    private static List<string> Describe(Scene scene)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var mesh = t.GameObject.GetComponent<MeshRenderer>()?.Mesh;
            lines.Add(mesh == null ? path : $"{path} {mesh.Name} {mesh.Positions.Length} {mesh.Positions.FirstOrDefault()}");
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).GameObject.Name);
        }
        foreach (var root in scene.Roots) Walk(root.Transform, root.Name);
        return lines;
    }

    private static List<string> Build(int buildIndex, bool prepared)
    {
        using var host = new HeadlessHost(GameScenes.Create());
        if (prepared) Assert.True(SceneManager.Prepare(buildIndex).Wait(TimeSpan.FromSeconds(60)));
        host.LoadScene(buildIndex);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.Contains("preparing scene"));
        return Describe(host.Scene);
    }

    [Theory]
    [InlineData(GameScenes.Mission)]
    [InlineData(GameScenes.CheckpointRun)]
    public void A_prepared_scene_is_the_scene_built_without_preparing(int buildIndex)
    {
        var prepared = Build(buildIndex, prepared: true);
        var plain = Build(buildIndex, prepared: false);
        Assert.True(prepared.Count > 100);
        Assert.Equal(plain, prepared);
    }
}
