/*
 * Runs one mission level from the vehicle's point of view: scene start picks and prepares the
 * level, InstExit releases the vehicle and starts the clock, and trigger contacts then drive
 * progress. Checkpoints advance the shared index i and reveal the next entry of CheckPoint, while
 * a Bus_Park stay hands over to the tow sequence. An end point, OnLevelComplete, the countdown or
 * water starts the Complete or Failed task. Both tasks pass through TryStartOutcome, so only the
 * first takes effect, and both raise StopCo, which OnFrame turns into stopping the countdown.
 */
using System.Collections;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>
/// The mission level controller, on the player's vehicle: builds the chosen level, guides along its checkpoint
/// chain, parks, runs the countdown and the completion and failure sequences, and records progress.
/// </summary>
public sealed class GamePlay : Component
{
    public const string PullText = "PULL THE CAR\nFOLLOW CHECKPOINT \nGO TO FINAL POINT ";
    public const string LocationText = "GO TO LOCATION\nFOLLOW CHECKPOINT ";

    /// <summary>Set by either result sequence and by the finish trigger; stops the countdown every frame.</summary>
    public static bool StopCo;

    /// <summary>
    /// StopCo is static and so outlives a scene's controller; the registered reset clears it, and
    /// OnSceneStart clears it again for each level.
    /// </summary>
    static GamePlay() => GameEngine.RegisterStaticReset(static () => StopCo = false);

    /// <summary>One root per level; null for a level the scene could not build (its file was refused).</summary>
    public List<GameObject?> Level = new();
    /// <summary>
    /// Seconds allowed per level. Like Level, PlayerStartingPoint and TruckSetPos, it is indexed by
    /// LevelCheck, so these lists must stay in step.
    /// </summary>
    public List<int> SetLevelTime = new();
    public List<Transform> PlayerStartingPoint = new();
    public List<Transform> TruckSetPos = new();
    /// <summary>
    /// One entry per odd-numbered level, not per level: SetLevel reads index (LevelCheck - 1) / 2.
    /// </summary>
    public List<GameObject?> JoinCars = new();

    public GameObject Arrow = null!;
    public Transform target = null!;
    public bool ArrowOn = true;
    public Transform CPs = null!;
    public GameObject[] CheckPoint = [];
    public int TotalCheckPoints;
    public int count;
    /// <summary>
    /// Steps done, as shown on the HUD. It can run ahead of i, because reaching the end point
    /// raises counter but leaves i alone.
    /// </summary>
    public int counter;
    /// <summary>
    /// Index in CheckPoint of the step now awaited; once it equals TotalCheckPoints no further
    /// checkpoint is shown.
    /// </summary>
    public int i;
    public GameObject InstructionPanel = null!;
    public Label InsText = null!;
    public Label CheckText = null!;
    public int LevelCheck;
    public int LevelTime;

    public GameObject join1 = null!;
    public GameObject join2 = null!;
    public GameObject TorkCamera = null!;
    public GameObject Camera1 = null!;
    public GameObject Camera2 = null!;
    public int cam;
    public GameObject ster = null!;
    public GameObject tillt = null!;

    public Label TimerText = null!;
    public GameObject CameraView = null!;
    public AudioSource Source = null!;
    public AudioClip? CpSound;
    public GameObject LevelCompletePanel = null!;
    public GameObject GameOverPanel = null!;
    public GameObject NextBtn = null!;
    public float time;
    /// <summary>
    /// True until the first water contact, whether trigger or collision, so that later contacts do
    /// not start the failure again.
    /// </summary>
    public bool fail = true;

    /// <summary>The result cards' lines under their headings: times on completion, the reason on failure.</summary>
    public Label? CompleteText;
    public Label? FailText;

    /// <summary>
    /// Game time at which the instruction card was closed; NaN means the run has not begun, and
    /// Complete then reports zero seconds taken.
    /// </summary>
    private double startedAt = double.NaN;
    private string failReason = ResultTexts.TimeUp;

    /// <summary>Set once a completion or failure sequence has begun; the other can then no longer start.</summary>
    public bool OutcomeStarted { get; private set; }

    /// <summary>Claims the level's one outcome; false when a completion or failure has already begun.</summary>
    public bool TryStartOutcome()
    {
        if (OutcomeStarted) return false;
        OutcomeStarted = true;
        return true;
    }

    /// <summary>The outcome that started is the completion.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Parked in the bay for the tow: the driving is done and the tow plays out on its own.</summary>
    public bool ParkedForTow { get; private set; }

    /// <summary>
    /// Time scale and volume are restored first because a result sequence leaves the game nearly
    /// stopped and silent. LevelCheck must be chosen before anything indexes the per-level lists,
    /// and the level's root is switched on before P1 and the checkpoints are looked up.
    /// </summary>
    protected override void OnSceneStart()
    {
        GameTime.TimeScale = 1f;
        AudioSystem.Volume = Prefs.GetFloat(PrefKeys.Sound);
        StopCo = false;
        ArrowOn = true;
        LevelCheck = PlayableLevels.Choose(Level, Prefs.GetInt(PrefKeys.Level), nameof(GamePlay));
        // Hides the roots up to and including the chosen one, skipping levels that were not built;
        // later roots are left as they are.
        for (int k = 0; k <= LevelCheck; k++) Level[k]?.SetActive(false);
        InstructionPanel.SetActive(true);
        SetLevel();
        var start = PlayerStartingPoint[LevelCheck];
        Transform.Position = start.Position;
        Transform.Rotation = start.Rotation;
        Level[LevelCheck]!.SetActive(true);
        LevelTime = SetLevelTime[LevelCheck];
        target = RequireActive("P1").Transform;
        GetAllCheckpoints();
        ShowProgress();
        HoldVehicle(true);
    }

    /// <summary>Under the instruction card the vehicle waits for START: no input reaches it and the parking brake holds it.</summary>
    private void HoldVehicle(bool held)
    {
        var controller = GameObject.GetComponent<VehicleController>();
        if (controller != null) controller.AcceptInput = !held;
    }

    public void SetLevel()
    {
        switch (LevelCheck)
        {
            // Odd levels are the towing ones: join1 stays hidden until PlayerWait shows it, and
            // the level's own car appears. Level 5, for example, uses JoinCars[(5 - 1) / 2], which
            // is entry 2.
            case 1 or 3 or 5 or 7 or 9 or 11 or 13:
                join1.SetActive(false);
                join2.SetActive(true);
                JoinCars[(LevelCheck - 1) / 2]?.SetActive(true);
                InsText.Text = PullText;
                break;
            case 0 or 2 or 4 or 6 or 8 or 10 or 12:
                InsText.Text = LocationText;
                break;
        }
    }

    public void GetAllCheckpoints()
    {
        (CPs, CheckPoint) = LevelSteps.Checkpoints("CheckPoints", SceneName);
        TotalCheckPoints = CheckPoint.Length;
        count = TotalCheckPoints;
    }

    protected override void OnFrame()
    {
        if (ArrowOn) Arrow.Transform.LookAtAsDrawn(target);
        // Repeated each frame while the flag is up, so Failed, which only raises StopCo, also ends
        // the countdown.
        if (StopCo) StopTask("TimerCo");
    }

    public void CameraChange()
    {
        // The views cycle 0, 1, 2, 0. From 2, cam first becomes 3 and the last case puts it back
        // to 0; without that no case would match on the next call.
        int old = cam;
        cam++;
        switch (old)
        {
            case 0:
                TorkCamera.SetActive(false);
                Camera1.SetActive(true);
                break;
            case 1:
                Camera1.SetActive(false);
                Camera2.SetActive(true);
                break;
            case 2:
                TorkCamera.SetActive(true);
                Camera2.SetActive(false);
                cam = 0;
                break;
        }
    }

    public void Steer()
    {
        ster.SetActive(false);
        tillt.SetActive(true);
    }

    public void Tilt()
    {
        ster.SetActive(true);
        tillt.SetActive(false);
    }

    public void InstExit()
    {
        InstructionPanel.SetActive(false);
        HoldVehicle(false);
        // The completion time is measured from here, so reading the instruction card costs the
        // player nothing.
        startedAt = GameTime.Time;
        StartTask("TimerCo");
    }

    public void OnLevelComplete()
    {
        StopTask("TimerCo");
        StartTask("Complete");
    }

    public void OnGameOver() => StartTask("Failed");

    /// <summary>
    /// The strings given to StartTask and StopTask must match these names; any other name yields no
    /// task.
    /// </summary>
    protected override IEnumerator? CreateNamedTask(string taskName) => taskName switch
    {
        "TimerCo" => TimerCo(),
        "Complete" => Complete(),
        "Failed" => Failed(),
        "PlayerWait" => PlayerWait(),
        _ => null,
    };

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.GameObject;
        if (hit.CompareTag("CheckPoints"))
        {
            // Keeps CheckPoint[i] in range if another checkpoint trigger is touched after the list
            // is used up.
            if (i >= CheckPoint.Length) return;
            Source.PlayOneShot(CpSound);
            GameObject.Destroy(hit);
            CountStep();
            GameObject.Destroy(CheckPoint[i]);
            // With three checkpoints, taking the first makes i 1 and shows CheckPoint[1]; taking
            // the third makes i 3, and the test below returns before the array is read out of
            // range.
            i++;
            if (i >= TotalCheckPoints)
            {
                PlatformLog.Write("AllCollected");
                return;
            }
            target = CheckPoint[i].Transform;
            CheckPoint[i].SetActive(true);
        }
        else if (hit.CompareTag("CheckPoint2"))
        {
            // The guidance arrow ends here: this branch reveals the next checkpoint without moving
            // target, so OnFrame must stop aiming at the old one.
            ArrowOn = false;
            CountStep();
            GameObject.Destroy(hit);
            Arrow.SetActive(false);
            i++;
            if (i >= TotalCheckPoints)
            {
                PlatformLog.Write("AllCollected");
                return;
            }
            CheckPoint[i].SetActive(true);
        }
        else if (hit.CompareTag("EndPoint"))
        {
            // Water touched first: the failure stands, and the end point neither counts nor saves progress.
            if (OutcomeStarted) return;
            CountStep();
            GameObject.Destroy(hit);
            Progress.ApplyEndPointRule();
            StartTask("Complete");
        }
        else if (hit.CompareTag("Water") && fail)
        {
            fail = false;
            FailInWater();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Water") || !fail) return;
        fail = false;
        FailInWater();
    }

    private void FailInWater()
    {
        // Set before the task starts, because Failed copies the reason to the card as soon as it
        // has claimed the outcome.
        failReason = ResultTexts.InTheWater;
        StartTask(Failed());
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag("Bus_Park")) return;
        // Adds up contact time, and nothing in this class resets it: stays of 1.2 and 0.9 seconds
        // make 2.1, which passes the two-second limit and parks the vehicle.
        time += GameTime.DeltaTime;
        if (time <= 2.0f) return;
        var parked = TruckSetPos[LevelCheck];
        Transform.Position = parked.Position;
        Transform.Rotation = parked.Rotation;
        Freeze();
        ParkedForTow = true;
        // Parked for the tow: the clock has done its job, so the tow's own seconds cannot fail the level.
        StopTask("TimerCo");
        CountStep();
        // Removing the bay's trigger keeps later physics steps from parking, and counting, a
        // second time.
        GameObject.Destroy(other.GameObject);
        Arrow.SetActive(false);
        i++;
        if (i < TotalCheckPoints) CheckPoint[i].SetActive(true);
        else PlatformLog.Write("AllCollected");
        StartTask("PlayerWait");
    }

    /// <summary>
    /// Plays the tow in stages: after 2 seconds join1 and the extra camera view appear, and 1.5
    /// seconds later the animation on join1's first child starts. Both objects must carry an
    /// Animation, and that child must stay first.
    /// </summary>
    private IEnumerator PlayerWait()
    {
        yield return new WaitSeconds(2f);
        join1.SetActive(true);
        CameraView.SetActive(true);
        EnableAnimation(join1);
        yield return new WaitSeconds(1.5f);
        EnableAnimation(join1.Transform.GetChild(0).GameObject);
        yield return new WaitSeconds(1f);
    }

    private IEnumerator TimerCo() => LevelSteps.Countdown(() => LevelTime, v => LevelTime = v, TimerText, OnGameOver);

    private IEnumerator Complete()
    {
        if (!TryStartOutcome()) yield break;
        Succeeded = true;
        // With 120 seconds allowed and the end reached 45 seconds after START, the card is given
        // 45 taken and 75 left.
        double taken = double.IsNaN(startedAt) ? 0 : GameTime.Time - startedAt;
        if (CompleteText != null) CompleteText.Text = ResultTexts.Completed(taken, SetLevelTime[LevelCheck] - taken);
        AudioSystem.Volume = 0f;
        Freeze();
        Arrow.SetActive(false);
        CameraView.SetActive(true);
        StopCo = true;
        StopTask("TimerCo");
        yield return new WaitSeconds(1.5f);
        // Level 13 is the highest that SetLevel handles, so its card offers no next level.
        if (Prefs.GetInt(PrefKeys.Level) == 13) NextBtn.SetActive(false);
        // When the rule returns true the card waits 3 seconds more, appearing 4.5 seconds after
        // completion instead of 1.5.
        if (Progress.ApplyCompletionRule())
        {
            PlatformLog.Write(Prefs.GetInt(PrefKeys.MissionCheck) + " is the next mission ");
            yield return new WaitSeconds(3f);
        }
        LevelCompletePanel.SetActive(true);
        yield return new WaitSeconds(1f);
        GameTime.TimeScale = GameTime.NearStop;
    }

    private IEnumerator Failed()
    {
        if (!TryStartOutcome()) yield break;
        if (FailText != null) FailText.Text = failReason;
        AudioSystem.Volume = 0f;
        StopCo = true;
        // The vehicle keeps moving for half a second before it is frozen; the card follows 2
        // seconds later, and time is slowed only after one more second, once the waits are over.
        yield return new WaitSeconds(0.5f);
        Freeze();
        yield return new WaitSeconds(2f);
        GameOverPanel.SetActive(true);
        yield return new WaitSeconds(1f);
        AudioSystem.Volume = 0f;
        GameTime.TimeScale = GameTime.NearStop;
    }

    private void CountStep()
    {
        counter++;
        ShowProgress();
    }

    private void ShowProgress() => CheckText.Text = counter + " / " + count;

    private void Freeze() => LevelSteps.Freeze(GameObject);

    private static void EnableAnimation(GameObject go) => go.RequireComponent<Animation>().Enabled = true;

    private const string SceneName = "mission";

    private static GameObject RequireActive(string name) => LevelSteps.RequireActive(name, SceneName);
}
