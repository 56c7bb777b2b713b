namespace Roadwallah.Engine;

/// <summary>
/// Public operations a scene binds to something that fires (an animation event, a trigger): each takes no
/// argument or the one argument fixed when the scene is built.
/// </summary>
public sealed class BoundOperations
{
    private readonly List<Action> operations = new();

    public int Count => operations.Count;

    public void Bind(Action operation) => operations.Add(operation);

    public void Bind<T>(Action<T> operation, T argument) => operations.Add(() => operation(argument));

    /// <summary>Runs every binding in order; a failing one is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int k = 0; k < operations.Count; k++)
        {
            try { operations[k](); }
            catch (Exception e) { PlatformLog.Error($"bound operation failed: {e}"); }
        }
    }
}
