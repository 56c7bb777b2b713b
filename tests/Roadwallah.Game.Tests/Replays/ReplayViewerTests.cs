/*
 * Records a mission run, passes it through the replay file format and watches it in a
 * HeadlessHost, checking the viewer's controls as they act on its clock, car, panel and cameras.
 * ReplayViewing is the static way in: Open hands over a replay that the host picks up on its next
 * frames, so the tests step frames before looking. The other two tests cover refusal, once for a
 * level checksum that does not match and once for a file in an unknown format. In both, the player
 * gets a notice instead of a viewer.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;
using Roadwallah.Game.Tests.Mission;

namespace Roadwallah.Game.Tests.Replays;

/// <summary>The viewer's controls, headless: it shows a replay from its pose track without playing the level.</summary>
public class ReplayViewerTests
{
    [Fact]
    public void The_viewer_plays_pauses_changes_speed_steps_scrubs_and_leaves_the_players_choices_alone()
    {
        Replay recorded;
        // The recording run is disposed before the viewing host is created, so only the Replay
        // object is carried over.
        using (var run = new MissionRun(1, vehicle: 2, missionCheck: 1))
        {
            run.Engage();
            run.DriveToResult(run.Game.SetLevelTime[1] + 10);
            recorded = run.Wiring.GameObject.RequireComponent<RunRecorder>().Result!;
        }
        // Writing and reading back means the viewer is given what a file would hold, not the
        // recorder's own object.
        var replay = ReplayFile.Read(ReplayFile.Write(recorded), "run.rwreplay");

        using var host = new HeadlessHost(Content.GameScenes.Create(), frameSeconds: 1f / 60f);
        // Both values differ from the replay's level 1 and vehicle 2, so the check after opening
        // fails if the viewer leaves its own choice in the preferences.
        Prefs.SetInt(PrefKeys.Level, 5);
        Prefs.SetInt(PrefKeys.RichShaw, 0);
        host.LoadScene(1);
        host.Step();
        ReplayViewing.Open(replay);
        host.StepFrames(3);
        var viewer = host.Scene.FindAny("MissionWiring")!.RequireComponent<ReplayViewer>();
        var clock = viewer.Clock!;

        // The stored level and vehicle are the player's again, and the level itself does not run.
        Assert.Equal((5, 0), (Prefs.GetInt(PrefKeys.Level), Prefs.GetInt(PrefKeys.RichShaw)));
        var vehicle = host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Live!;
        Assert.False(vehicle.GameObject.ActiveInHierarchy);
        Assert.False(host.FindAny("MissionHud").ActiveSelf);
        Assert.True(viewer.Panel!.ActiveSelf);
        Assert.Same(viewer.ActiveCamera, Camera.Active);

        // The 0.1 s of slack takes in the three frames (0.05 s) already stepped since opening.
        host.StepSeconds(1);
        Assert.InRange(clock.Seconds, 0.9f, 1.1f);
        Assert.True(Vector3.Distance(viewer.Car!.Transform.Position, replay.PoseAt(clock.At).Position) < 1e-3f);

        // Speed doubles or halves within 0.25 to 4. The repeated 4 and 0.25 press once more at
        // each end to show that it stays there.
        foreach (var (press, speed) in new (Action, float)[] { (viewer.Faster, 2), (viewer.Faster, 4), (viewer.Faster, 4), (viewer.Slower, 2), (viewer.Slower, 1), (viewer.Slower, 0.5f), (viewer.Slower, 0.25f), (viewer.Slower, 0.25f) })
        {
            press();
            Assert.Equal(speed, clock.Speed);
        }
        Assert.Equal("0.25x", viewer.SpeedText!.Text);
        float before = clock.At;
        host.StepSeconds(1);
        // At counts steps, 50 to the second, so one second at 0.25x moves it 12.5, give or take
        // one step.
        Assert.InRange(clock.At - before, 0.25f * 50 - 1, 0.25f * 50 + 1);

        viewer.PlayPause();
        Assert.Equal("PLAY", viewer.PlayButton!.Text);
        before = clock.At;
        host.StepSeconds(1);
        Assert.Equal(before, clock.At);
        viewer.StepOn();
        // A pause can fall between two steps, and stepping goes to whole ones: paused at 62.4,
        // StepOn gives 63 and two StepBacks give 61.
        Assert.Equal(MathF.Floor(before) + 1, clock.At);
        viewer.StepBack();
        viewer.StepBack();
        Assert.Equal(MathF.Floor(before) - 1, clock.At);

        // The timeline scrubs, and shows where the clock is.
        viewer.Timeline!.Value = 0.5f;
        // Setting the slider moves the clock at once, but the car only follows on the next host
        // step.
        Assert.Equal(replay.Header.Steps / 2f, clock.At, 0.01f);
        host.Step();
        Assert.True(Vector3.Distance(viewer.Car.Transform.Position, replay.PoseAt(clock.At).Position) < 1e-3f);
        // The viewer is still paused here. Half a second of play is 25 steps at full speed and
        // about 6 at the 0.25x set above, so a restarted clock stays well below 60.
        viewer.Timeline.Value = 1f;
        viewer.PlayPause();
        host.StepSeconds(0.5);
        Assert.True(clock.Playing && clock.At < 60, "play at the end starts again from the beginning");

        var seen = new List<ReplayCamera>();
        for (int k = 0; k < 4; k++)
        {
            viewer.NextCamera();
            host.Step();
            seen.Add(viewer.View);
            Assert.Same(viewer.ActiveCamera, Camera.Active);
        }
        Assert.Equal([ReplayCamera.Bonnet, ReplayCamera.Orbit, ReplayCamera.Trackside, ReplayCamera.Chase], seen);
        host.Input.Tap(Key.H);
        host.StepFrames(2);
        Assert.False(viewer.Panel.ActiveSelf);

        // Watching changes no progress and keeps no best.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.MissionCheck));
        Assert.False(File.Exists(Path.Combine(host.DataFolder, BestRuns.FolderName, BestRuns.FileName(LevelRecords.Mission, 1, 2))));
        // Leaving takes effect over the next frames and returns to scene 1, where the replay was
        // opened.
        viewer.Leave();
        host.StepFrames(2);
        Assert.Equal(1, host.Scene.BuildIndex);
    }

    [Fact]
    public void A_replay_of_another_version_of_its_level_is_not_drawn_over_this_one()
    {
        // A replay holds one pose more than it has steps: the start, then one after each step.
        // Game version and build match this build, which leaves the checksum as the reason to
        // refuse.
        var steps = new ReplayStep[10];
        var poses = Enumerable.Repeat(new RunPose(Vector3.Zero, Quaternion.Identity), 11).ToArray();
        var header = new ReplayHeader
        {
            GameVersion = BuildStamp.GameVersion, BuildId = BuildStamp.BuildId, Mode = LevelRecords.Mission, Level = 0, Vehicle = 0,
            LevelChecksum = new string('c', 64), Outcome = RunOutcome.Completed, Steps = 10, Finish = poses[0],
        };
        using var host = new HeadlessHost(Content.GameScenes.Create());
        host.LoadScene(1);
        host.Step();
        ReplayViewing.Open(new Replay(header, steps, poses));
        host.StepFrames(4);
        // Back in the menu, whose notice line says why.
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.True(host.FindAny("ReplayNotice").ActiveSelf);
        // The header counts levels from 0 and the notice from 1, so Level 0 reads as level 1.
        Assert.Equal("replay refused: it was made on another version of level 1 (the level file has changed since)", host.FindAny("ReplayNoticeText").RequireComponent<Label>().Text);
    }

    [Fact]
    public void A_file_that_cannot_be_shown_leaves_a_notice_naming_it_and_the_reason()
    {
        using var host = new HeadlessHost(Content.GameScenes.Create());
        var path = Path.Combine(host.DataFolder, "broken.rwreplay");
        // The file ends right after the format number, so the format has to be judged before any
        // more is read.
        File.WriteAllBytes(path, [.. "RWREPLAY"u8, 7, 0]);
        Assert.False(ReplayViewing.OpenFile(path));
        Assert.Equal("replay 'broken.rwreplay' refused: was made by a newer version of the game (replay format 7; this one reads format 1)", ReplayViewing.TakeNotice());
        // Taking the notice clears it, so it is shown once.
        Assert.Null(ReplayViewing.TakeNotice());
    }
}
