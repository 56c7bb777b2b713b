using System.Globalization;
using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>How the viewer looks at the replayed vehicle.</summary>
public enum ReplayCamera { Chase, Bonnet, Orbit, Trackside }

/// <summary>
/// Shows a replay in its level's scene from the pose track alone, without simulating it: the live vehicle (and with
/// it the level's controller, its countdown and its triggers) is put away, and a copy of it drives the track by the
/// viewer's clock. Play, pause, 0.25x to 4x, a step at a time, a timeline to scrub, the chase and bonnet cameras
/// plus a free orbit and a trackside camera, and the HUD on or off. Keys: Space play/pause (the focused button with the bar shown), Q/E a step back/on,
/// N/M slower/faster, C the camera, H the HUD, Escape back to the menu.
/// </summary>
public sealed class ReplayViewer : Component
{
    private const float TracksidePointEvery = 60f;
    private const float TracksideLeaves = 55f;

    private ReplayClock? clock;
    private GhostCar? car;
    private FollowCamera? chase;
    private GameObject? bonnet;
    private Camera? orbit;
    private Camera? trackside;
    private readonly List<Vector3> tracksidePoints = new();
    private int tracksideAt = -1;
    private float orbitYaw = MathF.PI;
    private float orbitPitch = 0.35f;
    private float orbitDistance = 9f;
    private bool settingTimeline;

    /// <summary>Shown while the replay plays: the viewer's own bar of controls and readouts.</summary>
    public GameObject? Panel;
    public Label? TimeText;
    public Label? SpeedText;
    public Label? CameraText;
    public Label? TitleText;
    public Slider? Timeline;

    /// <summary>The play button, whose caption says what pressing it does.</summary>
    public Button? PlayButton;

    /// <summary>The level's own HUD and controls, put away while viewing.</summary>
    public List<GameObject> GameHud { get; } = new();

    /// <summary>Components of the level that must not run while viewing (the pause keys).</summary>
    public List<Component> Silenced { get; } = new();

    public Replay? Replay { get; private set; }
    public ReplayClock? Clock => clock;
    public ReplayCamera View { get; private set; }
    public bool HudShown { get; private set; } = true;
    public GhostCar? Car => car;

    /// <summary>The camera that shows the replay now.</summary>
    public Camera? ActiveCamera => View switch
    {
        ReplayCamera.Chase => chase?.GameObject.GetComponent<Camera>(),
        ReplayCamera.Bonnet => bonnet?.GetComponent<Camera>(),
        ReplayCamera.Orbit => orbit,
        _ => trackside,
    };

    /// <summary>Shows <paramref name="replay"/> with a copy of <paramref name="vehicle"/>, which is put away; <paramref name="leaveOut"/> names its guidance pointers.</summary>
    public void Begin(Replay replay, GameObject vehicle, IReadOnlyCollection<string> leaveOut)
    {
        Replay = replay;
        clock = new ReplayClock(replay.Header.Steps);
        var c = clock;
        car = GhostCar.Follow(vehicle, replay, () => c.At, null, leaveOut, "ReplayCar");
        vehicle.SetActive(false);
        foreach (var part in GameHud) part.SetActive(false);
        foreach (var component in Silenced) component.Enabled = false;

        chase = FollowCameraBuilder.Build(car.Transform, null, "ReplayChase", priority: 100);
        bonnet = GameObject.Create("ReplayBonnet", new Vector3(0, 1.7f, 0.6f), car.Transform);
        bonnet.AddComponent(new Camera { Priority = 100, FieldOfView = 70 });
        orbit = GameObject.Create("ReplayOrbit", Vector3.Zero).AddComponent(new Camera { Priority = 100 });
        trackside = GameObject.Create("ReplayTrackside", Vector3.Zero).AddComponent(new Camera { Priority = 100, FieldOfView = 45 });
        orbit.Transform.PlacedEachFrame = trackside.Transform.PlacedEachFrame = true;
        PlaceTracksidePoints(replay);
        Panel?.SetActive(true);
        if (TitleText != null) TitleText.Text = Title(replay.Header);
        if (Timeline != null)
        {
            Timeline.Min = 0;
            Timeline.Max = 1;
            Timeline.OnValueChanged.Bind(v =>
            {
                if (!settingTimeline) clock?.Seek(v);
            });
        }
        ShowCamera(ReplayCamera.Chase);
        Show();
    }

    public static string Title(ReplayHeader h) => string.Create(CultureInfo.InvariantCulture,
        $"{(h.Mode == State.LevelRecords.Mission ? "MISSION" : "CHECKPOINT RUN")} {h.Level + 1}  -  {ReplayFile.OutcomeName(h.Outcome).ToUpperInvariant()} {State.LevelRecords.FormatTime(h.Seconds)}");

    public void PlayPause() { clock?.PlayPause(); Show(); }
    public void Faster() { clock?.Faster(); Show(); }
    public void Slower() { clock?.Slower(); Show(); }
    public void StepOn() { clock?.StepBy(1); Show(); }
    public void StepBack() { clock?.StepBy(-1); Show(); }

    public void NextCamera() => ShowCamera((ReplayCamera)(((int)View + 1) % 4));

    public void ToggleHud()
    {
        HudShown = !HudShown;
        Panel?.SetActive(HudShown);
    }

    /// <summary>Back to the main menu.</summary>
    public void Leave()
    {
        GameTime.TimeScale = 1f;
        SceneManager.LoadScene(ReplayViewing.MainMenuScene);
    }

    public void ShowCamera(ReplayCamera view)
    {
        View = view;
        chase?.GameObject.SetActive(view == ReplayCamera.Chase);
        chase?.Snap();
        bonnet?.SetActive(view == ReplayCamera.Bonnet);
        orbit?.GameObject.SetActive(view == ReplayCamera.Orbit);
        trackside?.GameObject.SetActive(view == ReplayCamera.Trackside);
        tracksideAt = -1;
        if (CameraText != null) CameraText.Text = view.ToString().ToUpperInvariant();
    }

    protected override void OnFrame()
    {
        if (clock == null) return;
        var input = Input.Current;
        // The arrows, Enter, Space and the pad's buttons work the focused control of the bar (PLAY at first); these
        // keys work beside them, and Space plays and pauses when the bar is hidden.
        if (!HudShown && input.WasPressed(Key.Space)) PlayPause();
        if (input.WasPressed(Key.E)) StepOn();
        if (input.WasPressed(Key.Q)) StepBack();
        if (input.WasPressed(Key.M) || input.WasPressed(GamepadButton.RightBumper)) Faster();
        if (input.WasPressed(Key.N) || input.WasPressed(GamepadButton.LeftBumper)) Slower();
        if (input.WasPressed(Key.C) || input.WasPressed(GamepadButton.North)) NextCamera();
        if (input.WasPressed(Key.H) || input.WasPressed(GamepadButton.Select)) ToggleHud();
        // With the bar shown, its BACK takes Escape; with it hidden, the viewer does.
        if (!HudShown && (input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East)))
        {
            Leave();
            return;
        }
        if (View == ReplayCamera.Orbit)
        {
            orbitYaw += ((input.IsDown(Key.D) ? 1 : 0) - (input.IsDown(Key.A) ? 1 : 0) + input.LeftStickX) * 1.6f * GameTime.UnscaledDeltaTime;
            orbitPitch = Math.Clamp(orbitPitch + ((input.IsDown(Key.W) ? 1 : 0) - (input.IsDown(Key.S) ? 1 : 0)) * 1.2f * GameTime.UnscaledDeltaTime, 0.05f, 1.4f);
            orbitDistance = Math.Clamp(orbitDistance - input.Wheel * 1.5f, 3f, 40f);
        }
        clock.Advance(GameTime.UnscaledDeltaTime);
        Show();
    }

    protected override void OnLateFrame()
    {
        if (clock == null || car == null) return;
        if (clock.Jumped)
        {
            chase?.Snap();
            clock.Jumped = false;
        }
        var pose = car.Track!.PoseAt(clock.At);
        var at = pose.Position + Vector3.UnitY;
        if (orbit != null && View == ReplayCamera.Orbit)
        {
            var offset = new Vector3(MathF.Sin(orbitYaw) * MathF.Cos(orbitPitch), MathF.Sin(orbitPitch), MathF.Cos(orbitYaw) * MathF.Cos(orbitPitch)) * orbitDistance;
            orbit.Transform.Position = at + offset;
            orbit.Transform.LookAt(at, Vector3.UnitY);
        }
        if (trackside != null && View == ReplayCamera.Trackside && tracksidePoints.Count > 0)
        {
            if (tracksideAt < 0 || Vector3.Distance(tracksidePoints[tracksideAt], at) > TracksideLeaves) tracksideAt = NearestPoint(at);
            trackside.Transform.Position = tracksidePoints[tracksideAt];
            trackside.Transform.LookAt(at, Vector3.UnitY);
        }
    }

    private void Show()
    {
        if (clock == null) return;
        if (TimeText != null) TimeText.Text = State.LevelRecords.FormatTime(clock.Seconds) + " / " + State.LevelRecords.FormatTime(clock.Steps / 50f);
        if (SpeedText != null) SpeedText.Text = clock.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        if (PlayButton != null) PlayButton.Text = clock.Playing ? "PAUSE" : "PLAY";
        if (Timeline != null)
        {
            settingTimeline = true;
            Timeline.Value = clock.Fraction;
            settingTimeline = false;
        }
    }

    /// <summary>Camera stands beside the route every few tens of metres, off to the side of the way it was driven.</summary>
    private void PlaceTracksidePoints(Replay replay)
    {
        tracksidePoints.Clear();
        float since = float.MaxValue;
        for (int i = 1; i < replay.Poses.Length; i++)
        {
            var a = replay.Poses[i - 1].Position;
            var b = replay.Poses[i].Position;
            since += Vector3.Distance(a, b);
            if (since < TracksidePointEvery) continue;
            since = 0;
            var along = b - a;
            along.Y = 0;
            var side = along.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(along.Z, 0, -along.X)) : Vector3.UnitX;
            tracksidePoints.Add(b + side * 7f + Vector3.UnitY * 2.5f);
        }
    }

    private int NearestPoint(Vector3 at)
    {
        int best = 0;
        for (int i = 1; i < tracksidePoints.Count; i++)
            if (Vector3.DistanceSquared(tracksidePoints[i], at) < Vector3.DistanceSquared(tracksidePoints[best], at)) best = i;
        return best;
    }
}
