namespace Roadwallah.Engine;

/// <summary>
/// The prepare steps running ahead of scene builds, at most one per scene at a time. Used from the frame thread
/// only; the steps themselves run on the thread pool.
/// </summary>
internal sealed class ScenePreparer
{
    private readonly Dictionary<SceneDefinition, Task> running = new();

    public Task Start(SceneDefinition def, LogBook log)
    {
        if (def.Prepare == null) return Task.CompletedTask;
        if (running.TryGetValue(def, out var busy) && !busy.IsCompleted) return busy;
        var prepare = def.Prepare;
        var task = Task.Run(() =>
        {
            try
            {
                prepare();
            }
            catch (Exception e)
            {
                // The build makes whatever the prepare did not, so a failure here costs time, never the scene.
                log.Write($"error: preparing scene '{def.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        });
        running[def] = task;
        return task;
    }

    /// <summary>Whether the scene's prepare step, if it had one, has finished.</summary>
    public bool IsDone(SceneDefinition def) => !running.TryGetValue(def, out var task) || task.IsCompleted;

    /// <summary>
    /// Blocks until the scene's prepare step, if one is running, has finished: the build would otherwise make the
    /// same models a second time beside it.
    /// </summary>
    public void WaitFor(SceneDefinition def)
    {
        if (!running.Remove(def, out var task)) return;
        task.Wait();
    }
}
