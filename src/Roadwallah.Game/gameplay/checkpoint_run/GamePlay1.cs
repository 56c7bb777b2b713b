using System.Collections;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Gameplay.CheckpointRun;

/// <summary>
/// The checkpoint-run level controller, on the player's tractor: picks a night or day sky, builds the chosen level,
/// runs the countdown from the first moment, guides along the chain to the finish or a park zone, pays the coins,
/// and shows the result panels with a banner and an interstitial behind the loading cover.
/// </summary>
public sealed class GamePlay1 : Component
{
    /// <summary>Set by either result sequence; stops the countdown every frame. Apart from the mission controller's flag.</summary>
    public static bool StopCo;

    static GamePlay1() => GameEngine.RegisterStaticReset(static () => StopCo = false);

    /// <summary>One root per level; null for a level the scene could not build (its file was refused).</summary>
    public List<GameObject?> Level = new();
    public List<int> SetLevelTime = new();
    public List<Transform> PlayerStartingPoint = new();
    public int LevelCheck;
    public int LevelTime;
    public Label TimerText = null!;
    public GameObject TimerImg = null!;

    public GameObject Arrow = null!;
    public Transform target = null!;
    public bool ArrowOn = true;
    public Transform CPs = null!;
    public GameObject[] CheckPoint = [];
    public int TotalCheckPoints;
    public int count;
    public int counter;
    public int i;
    public Label CheckText = null!;
    public AudioSource Source = null!;
    public AudioClip? CpSound;
    public bool fail = true;
    public bool x = true;

    public GameObject LevelCompletePanel = null!;
    public GameObject LevelFailPanel = null!;

    /// <summary>The result cards' lines under their headings: the coins paid on completion, the reason on failure.</summary>
    public Label? CompleteText;
    public Label? FailText;

    public GameObject NextBtn = null!;
    public GameObject LoadingAds = null!;
    public Material Night1 = null!;
    public Material Day = null!;
    public Color NightColor;
    public Color DayColor;

    private SteppedTask? countdown;
    private string failReason = ResultTexts.TimeUp;
    private Outcome outcome;
    private bool rewarded;

    /// <summary>Which result the level is heading for; the first sequence to start decides it.</summary>
    private enum Outcome { None, Completing, Failing }

    protected override void OnSceneStart()
    {
        GameTime.TimeScale = 1f;
        AudioSystem.Volume = Prefs.GetFloat(PrefKeys.Sound);
        StopCo = false;
        ArrowOn = true;
        var lighting = Scene.Lighting;
        if (GameRandom.Range(1, 3) == 1)
        {
            lighting.SkyMaterial = Night1;
            lighting.AmbientColor = NightColor;
        }
        else
        {
            lighting.SkyMaterial = Day;
            lighting.AmbientColor = DayColor;
        }
        LevelCheck = PlayableLevels.Choose(Level, Prefs.GetInt(PrefKeys.Level), nameof(GamePlay1));
        for (int k = 0; k <= LevelCheck; k++) Level[k]?.SetActive(false);
        var start = PlayerStartingPoint[LevelCheck];
        Transform.Position = start.Position;
        Transform.Rotation = start.Rotation;
        Level[LevelCheck]!.SetActive(true);
        LevelTime = SetLevelTime[LevelCheck];
        target = RequireActive("Ring").Transform;
        GetAllCheckpoints();
        TimerImg.SetActive(true);
        ShowProgress();
        switch (Prefs.GetInt(PrefKeys.Drive))
        {
            case 0: DriveSettings.Mode = ControlMode.SteeringWheel; break;
            case 1: DriveSettings.Mode = ControlMode.Tilt; break;
            case 2: DriveSettings.Mode = ControlMode.TouchButtons; break;
        }
        ControlChoice.ApplyOverDrive();
        countdown = StartTask(TimerCo());
    }

    public void GetAllCheckpoints()
    {
        (CPs, CheckPoint) = LevelSteps.Checkpoints("Checkpoints", SceneName);
        TotalCheckPoints = CheckPoint.Length;
        count = TotalCheckPoints;
    }

    protected override void OnFrame()
    {
        if (ArrowOn) Arrow.Transform.LookAtAsDrawn(target);
        if (StopCo) StopCountdown();
    }

    protected override IEnumerator? CreateNamedTask(string taskName) => taskName == "Failed" ? Failed() : null;

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.GameObject;
        if (hit.CompareTag("Fail") && fail)
        {
            PlatformLog.Write("water");
            fail = false;
            failReason = ResultTexts.InTheWater;
            StartTask(Failed());
        }
        if (hit.CompareTag("Checkpoint"))
        {
            GameObject.Destroy(hit);
            Source.PlayOneShot(CpSound);
            CountStep();
            i++;
            if (i < TotalCheckPoints)
            {
                target = CheckPoint[i].Transform;
                CheckPoint[i].SetActive(true);
            }
            else PlatformLog.Write("AllCollected");
        }
        if (hit.CompareTag("Finish") && x)
        {
            Source.PlayOneShot(CpSound);
            x = false;
            Arrow.SetActive(false);
            ArrowOn = false;
            CountStep();
            StartTask(Complete_Game());
            GameObject.Destroy(hit);
            fail = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag("Bus_Park")) return;
        StartTask(Fadded(other.GameObject));
        GameObject.Destroy(other.GameObject);
    }

    public void OnGameComplete()
    {
        StopCountdown();
        StartTask(Complete_Game());
    }

    public void OnLevelComplete()
    {
        StopCountdown();
        StartTask(Complete_Game());
    }

    public void OnGameOver() => StartTask("Failed");

    /// <summary>The result the level is heading for, once the first sequence has started.</summary>
    public RunOutcome Result => outcome switch
    {
        Outcome.Completing => RunOutcome.Completed,
        Outcome.Failing => RunOutcome.Failed,
        _ => RunOutcome.Unfinished,
    };

    /// <summary>True while the countdown ticks: from the first moment until a result (or a park) stops it.</summary>
    public bool CountdownRunning => countdown is { IsRunning: true };

    private IEnumerator TimerCo() => LevelSteps.Countdown(() => LevelTime, v => LevelTime = v, TimerText, OnGameOver);

    /// <summary>Parked in a zone: records the progress, holds the tractor, then completes.</summary>
    private IEnumerator Fadded(GameObject col)
    {
        // Parking is the start of a completion; a level already failing or completing stays as it is.
        if (outcome != Outcome.None) yield break;
        outcome = Outcome.Completing;
        StopCountdown();
        Progress.ApplyCompletionRule();
        yield return new WaitSeconds(2f);
        Freeze();
        yield return new WaitSeconds(1f);
        OnGameComplete();
    }

    private IEnumerator Complete_Game()
    {
        // One result per level: a failure that started first keeps its panel, and the coins are paid once.
        if (outcome == Outcome.Failing || rewarded) yield break;
        outcome = Outcome.Completing;
        rewarded = true;
        AudioSystem.Volume = 0f;
        Freeze();
        // Paid for the level played: a stored "Level" the scene could not play (out of range, or refused) played another.
        long paid = LevelCheck * 100L + 100;
        Coins.Add(paid);
        if (CompleteText != null) CompleteText.Text = ResultTexts.Paid(paid, LevelTime);
        StopCo = true;
        StopCountdown();
        if (LevelCheck == 13) NextBtn.SetActive(false);
        Progress.ApplyCompletionRule();
        yield return new WaitSeconds(1.5f);
        yield return ResultWithAds(LevelCompletePanel);
        GameTime.TimeScale = GameTime.NearStop;
    }

    private IEnumerator Failed()
    {
        // One result per level: a completion that started first keeps its panel and its coins.
        if (outcome != Outcome.None) yield break;
        outcome = Outcome.Failing;
        if (FailText != null) FailText.Text = failReason;
        AudioSystem.Volume = 0f;
        StopCo = true;
        yield return new WaitSeconds(0.5f);
        Freeze();
        yield return new WaitSeconds(2f);
        yield return ResultWithAds(LevelFailPanel);
        AudioSystem.Volume = 0f;
        GameTime.TimeScale = GameTime.NearStop;
    }

    /// <summary>A result panel with the loading cover over it while the big banner and an interstitial are asked for.</summary>
    private IEnumerator ResultWithAds(GameObject panel)
    {
        panel.SetActive(true);
        LoadingAds.SetActive(true);
        MenuAds.ShowBottomRightLargeBanner();
        yield return new WaitSeconds(1f);
        MenuAds.ShowInterstitial();
        yield return new WaitSeconds(1f);
        LoadingAds.SetActive(false);
    }

    private void StopCountdown()
    {
        countdown?.Stop();
        countdown = null;
    }

    private void CountStep()
    {
        counter++;
        ShowProgress();
    }

    private void ShowProgress() => CheckText.Text = counter + " / " + count;

    private void Freeze() => LevelSteps.Freeze(GameObject);

    private const string SceneName = "checkpoint-run";

    private static GameObject RequireActive(string name) => LevelSteps.RequireActive(name, SceneName);
}
