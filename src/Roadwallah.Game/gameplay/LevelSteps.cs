using System.Collections;
using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay;

/// <summary>The steps both level controllers take alike: the countdown, the checkpoint chain and holding the vehicle.</summary>
internal static class LevelSteps
{
    /// <summary>
    /// The countdown: each second takes one off and shows the seconds left; at zero, or when it starts at zero or
    /// below, it calls <paramref name="onZero"/> and ends.
    /// </summary>
    public static IEnumerator Countdown(Func<int> secondsLeft, Action<int> setSecondsLeft, Label label, Action onZero)
    {
        if (secondsLeft() <= 0)
        {
            onZero();
            yield break;
        }
        while (true)
        {
            yield return new WaitSeconds(1f);
            setSecondsLeft(secondsLeft() - 1);
            // The seconds that are left, so the label reaches 0 as the time runs out instead of staying at 1.
            label.Text = secondsLeft().ToString("0");
            if (secondsLeft() <= 0)
            {
                onZero();
                yield break;
            }
        }
    }

    /// <summary>The direct children of the active object <paramref name="parentName"/>, in order; logs their count.</summary>
    public static (Transform Parent, GameObject[] Chain) Checkpoints(string parentName, string sceneName)
    {
        var parent = RequireActive(parentName, sceneName).Transform;
        int count = parent.ChildCount;
        PlatformLog.Write("chechpointCount " + count);
        var chain = new GameObject[count];
        for (int k = 0; k < count; k++) chain[k] = parent.GetChild(k).GameObject;
        return (parent, chain);
    }

    /// <summary>Makes the vehicle's body kinematic and freezes all three position and rotation axes.</summary>
    public static void Freeze(GameObject vehicle)
    {
        var body = vehicle.RequireComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeAll;
    }

    public static GameObject RequireActive(string name, string sceneName) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"the {sceneName} scene has no active object named '{name}'");
}
