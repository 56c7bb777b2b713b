using System.Collections;
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>A finish on the vehicle: meeting a "CubeFinish" trigger saves progress and shows the complete panel.</summary>
public sealed class LevelComplete : Component
{
    public GameObject CompletePanel = null!;
    public GameObject NextBtn = null!;

    /// <summary>The finish was met: the level is complete from this step on.</summary>
    public bool Finished { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        PlatformLog.Write("in trigger check");
        if (!other.GameObject.CompareTag("CubeFinish")) return;
        GameObject.Destroy(other.GameObject);
        Finished = true;
        StartTask(Complete());
    }

    public IEnumerator Complete()
    {
        // The level controller beside it keeps the one outcome: water touched first stays a failure, and water
        // after the gate cannot bring the game-over panel over this one.
        if (GameObject.GetComponent<GamePlay>() is { } game && !game.TryStartOutcome()) yield break;
        AudioSystem.Volume = 0f;
        GamePlay.StopCo = true;
        if (Prefs.GetInt(PrefKeys.Level) == 13) NextBtn.SetActive(false);
        if (Progress.ApplyCompletionRule())
        {
            PlatformLog.Write(Prefs.GetInt(PrefKeys.MissionCheck) + " is the next mission ");
            yield return new WaitSeconds(3f);
        }
        CompletePanel.SetActive(true);
        yield return new WaitSeconds(1f);
        GameTime.TimeScale = GameTime.NearStop;
    }
}
