/*
 * Exercises three small mission components one at a time: LevelComplete at the finish, ThirdScript
 * in the zone, and check on the terrain. Each test builds just the objects its component needs
 * inside LoadFixture, then steps the host once before it asserts anything. Contacts are made by
 * calling OnTriggerEnter directly with a tagged collider, so no physics has to bring two bodies
 * together. Results are read from the component, Prefs, the game clock and PlatformLog.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Mission;

public class SmallComponentTests
{
    /// <summary>
    /// Both prefs are written before the fixture loads, so the component finds them from its first
    /// frame. The host is returned undisposed, and the caller must dispose it.
    /// </summary>
    private static (HeadlessHost Host, LevelComplete Finish) FinishFixture(int level, int missionCheck)
    {
        var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.MissionCheck, missionCheck);
        LevelComplete finish = null!;
        host.LoadFixture(_ =>
        {
            var panel = new GameObject("CompletePanel");
            panel.SetActive(false);
            finish = new GameObject("Vehicle").AddComponent<LevelComplete>();
            finish.CompletePanel = panel;
            finish.NextBtn = new GameObject("Next");
        });
        host.Step();
        return (host, finish);
    }

    /// <summary>
    /// A check equal to the level goes up by one and the panel comes 3 seconds later. A check
    /// already ahead (5 on level 2) is left alone and the panel comes at once. Level 13 still
    /// advances to 14 but hides the Next button.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 3.0)]
    [InlineData(2, 5, 5, 0.0)]
    [InlineData(13, 13, 14, 3.0)]
    public void A_finish_contact_saves_progress_and_shows_the_panel_on_time(int level, int before, int after, double panelAt)
    {
        var (host, finish) = FinishFixture(level, before);
        using var _ = host;
        var cube = MissionFixture.Tagged("CubeFinish");

        ((Component)finish).OnTriggerEnter(cube);
        Assert.True(GamePlay.StopCo);
        Assert.Equal(0f, AudioSystem.Volume);
        Assert.Equal(level != 13, finish.NextBtn.ActiveSelf);
        Assert.Equal(after, Prefs.GetInt(PrefKeys.MissionCheck));
        double start = GameTime.Time;
        host.RunUntil(() => finish.CompletePanel.ActiveSelf, 4);
        // Game time counts from the contact: a 3 second panel must appear between 2.98 and 3.04.
        Assert.InRange(GameTime.Time - start, panelAt - 0.02, panelAt + 0.04);
        host.RunUntil(() => GameTime.TimeScale < 1, 2);
        Assert.InRange(GameTime.Time - start, panelAt + 1, panelAt + 1.04);
        Assert.False(cube.GameObject.IsAlive);
    }

    [Fact]
    public void Every_trigger_contact_of_the_finish_and_zone_components_is_logged()
    {
        var (host, finish) = FinishFixture(0, 0);
        using var _ = host;
        ((Component)finish).OnTriggerEnter(MissionFixture.Tagged("CheckPoints"));
        Assert.Equal(1, PlatformLog.CountOf("in trigger check"));
        Assert.False(GamePlay.StopCo);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void The_zone_swaps_the_joystick_for_buttons_and_holds_the_vehicle_without_making_it_kinematic()
    {
        using var host = new HeadlessHost();
        ThirdScript zone = null!;
        host.LoadFixture(_ =>
        {
            // These objects start inactive, so finding them active later proves that the zone
            // switched them on.
            GameObject Hidden(string n) { var g = new GameObject(n); g.SetActive(false); return g; }
            GameObject.Create("Cylinder", new Vector3(30, 0, 0));
            var vehicle = new GameObject("Tractor");
            vehicle.AddComponent<Rigidbody>();
            zone = vehicle.AddComponent(new ThirdScript
            {
                arrow = new GameObject("arrow"),
                Buton1 = Hidden("b1"), Buton2 = Hidden("b2"), ButonHand = Hidden("hand"), CameraOn = Hidden("cam"),
                JoyStick = new GameObject("joy"),
            });
        });
        host.Step();
        // Nothing here assigns the target: the component has to find the cylinder itself and turn
        // the arrow along +X towards it.
        Assert.Equal(new Vector3(30, 0, 0), zone.target.Position);
        Assert.True(Vector3.Dot(zone.arrow.Transform.Forward, Vector3.UnitX) > 0.999f);

        ((Component)zone).OnTriggerEnter(MissionFixture.Tagged("Untagged"));
        Assert.True(zone.flag);
        var trigger = MissionFixture.Tagged("ThirdCheck");
        ((Component)zone).OnTriggerEnter(trigger);
        host.Step();
        Assert.False(zone.flag);
        Assert.False(zone.arrow.ActiveSelf);
        Assert.True(zone.Buton1.ActiveSelf && zone.Buton2.ActiveSelf && zone.ButonHand.ActiveSelf && zone.CameraOn.ActiveSelf);
        Assert.False(zone.JoyStick.ActiveSelf);
        var body = zone.GameObject.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.False(body.IsKinematic);
        Assert.False(trigger.GameObject.IsAlive);
        Assert.Equal(2, PlatformLog.CountOf("in trigger check"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Terrain_layers_are_installed_one_per_texture_in_order(int textures)
    {
        using var host = new HeadlessHost();
        check installer = null!;
        var data = new TerrainData(4, new Vector3(10, 1, 10));
        // The terrain starts with one layer that must not survive: zero textures has to leave an
        // empty list, and three has to leave exactly t0, t1, t2.
        data.Layers.Add(new TerrainLayer());
        host.LoadFixture(_ =>
        {
            var terrain = new GameObject("Terrain").AddComponent<Terrain>();
            terrain.Data = data;
            installer = new GameObject("Layers").AddComponent<check>();
            installer.Terrainn = terrain;
            for (int k = 0; k < textures; k++) installer.tex2.Add(Texture2D.Solid("t" + k, Color.White));
        });
        host.Step();
        Assert.Equal(installer.tex2, data.Layers.Select(l => l.DiffuseTexture!));
    }
}
