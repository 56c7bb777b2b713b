/*
 * Supplies small components and a scene catalog that engine tests use to watch the frame loop and
 * stepped tasks. A Probe turns handler calls into journal text, and a Worker exposes the progress
 * of its tasks through public fields.
 */
using System.Collections;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests;

/// <summary>Writes every handler call to a shared journal, so tests can check the frame-loop order.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Give several probes the same list to see their calls in one order; by default each probe has
    /// a list of its own, and Id tells their entries apart.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Id { get; set; } = "p";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnSceneStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnBeforeDraw() => Note("draw");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>A component with named stepped tasks that count how often they resume.</summary>
internal sealed class Worker : Component
{
    public int Ticks;
    public bool Finished;
    public float WaitFor = 1f;

    /// <summary>
    /// An unknown name gives null, which means there is no such task.
    /// </summary>
    protected override IEnumerator? CreateNamedTask(string taskName) => taskName switch
    {
        "Tick" => TickForever(),
        "Wait" => WaitOnce(),
        _ => null,
    };

    /// <summary>
    /// The count rises before the wait, so the first resume counts at once and later ones follow a
    /// second apart.
    /// </summary>
    private IEnumerator TickForever()
    {
        while (true)
        {
            Ticks++;
            yield return new WaitSeconds(1f);
        }
    }

    public IEnumerator WaitOnce()
    {
        yield return new WaitSeconds(WaitFor);
        Finished = true;
    }
}

internal static class Fixtures
{
    /// <summary>
    /// A builder left null gives an empty scene, still registered under its index and name.
    /// </summary>
    public static SceneCatalog TwoScenes(Action<Scene>? first = null, Action<Scene>? second = null) =>
        new SceneCatalog()
            .Add(0, "First", s => first?.Invoke(s))
            .Add(1, "Second", s => second?.Invoke(s));
}
