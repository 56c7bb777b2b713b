/*
 * Checks that CarActive shows exactly one vehicle when a scene loads, chosen by a stored
 * preference, and falls back to vehicle 0 when that number has no vehicle. It also checks that the
 * static instance does not outlive its host. Preferences are written after the host is made and
 * before the fixture loads, because the choice is made during loading.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.State;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Tests.Vehicles;

public class CarActiveTests
{
    /// <summary>
    /// Null stores nothing and gives vehicle 0. Of four vehicles, 0 to 3 select themselves, 3 being
    /// the one the fixture hides, while 7 and -1 are out of range and give 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Only_the_chosen_vehicle_of_the_first_three_is_shown(int? stored, int shown)
    {
        using var host = new HeadlessHost();
        if (stored is int r) Prefs.SetInt(PrefKeys.RichShaw, r);
        GameObject[] cars = null!;
        CarActive active = null!;
        host.LoadFixture(_ =>
        {
            cars = Enumerable.Range(0, 4).Select(i => GameObject.Create("Car" + i, Vector3.Zero)).ToArray();
            // The fourth is the bought premium vehicle; the scene holds it hidden.
            cars[3].SetActive(false);
            var manager = GameObject.Create("CarManager", Vector3.Zero);
            active = manager.AddComponent(new CarActive
            {
                Car = cars,
                CarLookAt = cars.Select(c => GameObject.Create(c.Name + "LookAt", Vector3.Zero, c.Transform)).ToArray(),
            });
        });
        Assert.Same(active, CarActive.ins);
        for (int i = 0; i < 4; i++) Assert.Equal(i == shown, cars[i].ActiveSelf);
        // The fallback message is expected only for numbers outside 0 to 3; an unset preference
        // falls back silently.
        Assert.Equal(stored is null or (>= 0 and < 4), !PlatformLog.Contains($"CarActive: no vehicle {stored} in this scene, using vehicle 0"));
    }

    [Fact]
    public void Booting_again_forgets_the_last_scene_s_instance()
    {
        using (var host = new HeadlessHost())
        {
            host.LoadFixture(_ => GameObject.Create("M", Vector3.Zero).AddComponent(new CarActive { Car = [GameObject.Create("C", Vector3.Zero)] }));
            Assert.NotNull(CarActive.ins);
        }
        // The first host is already disposed here, so a remaining instance could only be left over
        // in the static field.
        using var next = new HeadlessHost();
        Assert.Null(CarActive.ins);
    }

    [Fact]
    public void A_scene_with_fewer_vehicles_than_the_garage_does_not_crash()
    {
        using var host = new HeadlessHost();
        // Number 2 is valid in a full garage but lies beyond this scene's single vehicle, and
        // CarLookAt is left unset as well.
        Prefs.SetInt(PrefKeys.RichShaw, 2);
        GameObject only = null!;
        host.LoadFixture(_ =>
        {
            only = GameObject.Create("OnlyCar", Vector3.Zero);
            GameObject.Create("M", Vector3.Zero).AddComponent(new CarActive { Car = [only] });
        });
        Assert.True(only.ActiveSelf);
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("error:"));
    }
}
