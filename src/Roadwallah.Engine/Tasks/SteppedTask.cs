using System.Collections;

namespace Roadwallah.Engine;

/// <summary>
/// A routine that runs across frames. It may yield null (next frame), a <see cref="WaitSeconds"/> in scaled
/// time, another <see cref="SteppedTask"/> or routine to wait for, or an <see cref="IAsyncOperation"/>.
/// </summary>
public sealed class SteppedTask
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private long yieldedOnFrame;

    internal SteppedTask(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(routine);
    }

    public Component Owner { get; internal set; }
    public string? Name { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        waitingOn = null;
    }

    internal bool Ready(double now) => waitingOn switch
    {
        null => true,
        NextFrame => GameTime.FrameCount > yieldedOnFrame,
        WaitSeconds w => now >= w.ResumeAt,
        SteppedTask t => !t.IsRunning,
        IAsyncOperation op => op.IsDone,
        WaitUntil u => u.Condition(),
        _ => true,
    };

    /// <summary>Runs the routine until it waits or ends.</summary>
    internal void Advance(double now)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                PlatformLog.Error($"stepped task {Name ?? top.GetType().Name} on '{Owner.GameObject?.Name}' failed: {e}");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    waitingOn = NextFrame.Instance;
                    yieldedOnFrame = GameTime.FrameCount;
                    return;
                case WaitSeconds w:
                    w.ResumeAt = now + w.Seconds;
                    waitingOn = w;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case SteppedTask other:
                    waitingOn = other;
                    return;
                case IAsyncOperation op:
                    waitingOn = op;
                    if (op.IsDone) continue;
                    return;
                case WaitUntil u:
                    waitingOn = u;
                    if (u.Condition()) continue;
                    return;
                default:
                    waitingOn = NextFrame.Instance;
                    yieldedOnFrame = GameTime.FrameCount;
                    return;
            }
        }
        IsRunning = false;
    }

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}

/// <summary>Wait in seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    internal double ResumeAt { get; set; }
}

/// <summary>Wait until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Something a task can wait for that completes on its own, such as a web request.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
