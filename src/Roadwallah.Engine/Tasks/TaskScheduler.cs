/*
 * Runs stepped routines for components: Start runs a routine's first stretch at once and lists it
 * only if it is still running, and Resume, called repeatedly, advances those that are ready.
 * Stopping by name or owner leaves the entry listed until a Resume sweeps it out. Tasks started
 * during a Resume pass wait in a second list, which is merged in when the pass ends.
 */
using System.Collections;

namespace Roadwallah.Engine;

/// <summary>The stepped tasks of one scene; they end with it.</summary>
internal sealed class TaskScheduler
{
    private readonly List<SteppedTask> tasks = new();
    private readonly List<SteppedTask> started = new();
    private bool resuming;

    /// <summary>
    /// Includes stopped tasks that no Resume has swept out yet.
    /// </summary>
    public int Count => tasks.Count + started.Count;

    public SteppedTask Start(Component owner, IEnumerator routine, string? name)
    {
        var task = new SteppedTask(owner, routine, name);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            PlatformLog.Write($"cannot start a task on inactive '{owner.GameObject.Name}'");
            task.Stop();
            return task;
        }
        task.Advance(GameTime.Time);
        if (task.IsRunning)
        {
            // Resume rereads the list's count on each turn, so with three tasks listed, one
            // appended at index 3 would be visited in the same pass.
            if (resuming) started.Add(task); else tasks.Add(task);
        }
        return task;
    }

    /// <summary>Resumes every task whose wait is over. A task started this frame waits until the next.</summary>
    public void Resume()
    {
        resuming = true;
        double now = GameTime.Time;
        try
        {
            for (int i = 0; i < tasks.Count; i++)
            {
                var t = tasks[i];
                // An earlier task in this pass may have stopped this one.
                if (!t.IsRunning) continue;
                if (t.Ready(now)) t.Advance(now);
            }
        }
        finally { resuming = false; }
        tasks.RemoveAll(static t => !t.IsRunning);
        if (started.Count > 0)
        {
            tasks.AddRange(started);
            started.Clear();
        }
    }

    public void StopByName(Component owner, string name)
    {
        foreach (var t in tasks)
            if (t.Owner == owner && t.Name == name) t.Stop();
        foreach (var t in started)
            if (t.Owner == owner && t.Name == name) t.Stop();
    }

    public void StopAll(Component owner)
    {
        foreach (var t in tasks)
            if (t.Owner == owner) t.Stop();
        foreach (var t in started)
            if (t.Owner == owner) t.Stop();
    }

    public void StopEverything()
    {
        foreach (var t in tasks) t.Stop();
        foreach (var t in started) t.Stop();
        tasks.Clear();
        started.Clear();
    }

    public void MoveOwnedTasks(GameObject go, TaskScheduler target)
    {
        // Runs backwards so RemoveAt shifts only entries already visited; owned tasks A, B
        // therefore reach the target as B, A.
        for (int i = tasks.Count - 1; i >= 0; i--)
        {
            if (tasks[i].Owner.GameObject != go) continue;
            target.tasks.Add(tasks[i]);
            tasks.RemoveAt(i);
        }
    }
}
