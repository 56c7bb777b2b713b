/*
 * Checks when CheckWheel switches its camera on and off, from the grounding of two front wheels
 * and the car's height against pos. Rig builds a car held still over a chosen piece of ground and
 * runs two frames; the theory then reads the grounded flags and the camera.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Tests.Vehicles;

public class CheckWheelTests
{
    public enum Ground { Both, Left, None }

    /// <summary>A kinematic body held at a height over ground that lies under both front wheels, the left one, or neither.</summary>
    private static (HeadlessHost Host, CheckWheel Check, GameObject Camera) Rig(Ground ground, float height, float pos, bool cameraOn)
    {
        // Each frame lasts one fixed step, so physics keeps pace with the frames.
        var host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
        CheckWheel check = null!;
        GameObject camera = null!;
        host.LoadFixture(_ =>
        {
            if (ground != Ground.None)
            {
                // The floor is 10 wide with its top at height 0. Centred at -5.3 it ends at x =
                // -0.3, which puts it under the left wheel at -0.6 but not under the right one at
                // 0.6.
                var floor = GameObject.Create("Floor", new Vector3(ground == Ground.Both ? 0 : -5.3f, -0.5f, 0));
                floor.AddComponent(new BoxCollider { Size = new Vector3(10, 1, 10) });
            }
            camera = GameObject.Create("Camera", Vector3.Zero);
            camera.SetActive(cameraOn);
            // Being kinematic, the car stays at this height. The wheels sit 0.45 above its origin
            // and reach down 0.3 + 0.2 = 0.5, so at height 0 they touch the floor.
            var car = GameObject.Create("Car", new Vector3(0, height, 0));
            car.AddComponent(new Rigidbody { Mass = 400, IsKinematic = true });
            WheelCollider Wheel(string name, float x) =>
                GameObject.Create(name, new Vector3(x, 0.45f, 1), car.Transform).AddComponent(new WheelCollider { Radius = 0.3f, SuspensionDistance = 0.2f });
            check = car.AddComponent(new CheckWheel { WheelLF = Wheel("FL", -0.6f), WheelRf = Wheel("FR", 0.6f), Camera = camera, pos = pos });
        });
        host.StepFrames(2);
        return (host, check, camera);
    }

    /// <summary>
    /// With both wheels down the camera goes off even when the height is above pos. With one wheel
    /// down it keeps its state. In flight it comes on above pos: 3 against 3 leaves it off and 3.01
    /// turns it on, while 2 leaves a camera that was on as it is.
    /// </summary>
    [Theory]
    [InlineData(Ground.Both, 0f, 5f, true, false)]
    [InlineData(Ground.Both, 0f, -5f, true, false)]
    [InlineData(Ground.Left, 0f, -5f, false, false)]
    [InlineData(Ground.Left, 0f, -5f, true, true)]
    [InlineData(Ground.None, 3f, 3f, false, false)]
    [InlineData(Ground.None, 3.01f, 3f, false, true)]
    [InlineData(Ground.None, 2f, 3f, true, true)]
    public void The_camera_comes_on_in_flight_above_pos_and_goes_off_with_both_wheels_down(Ground ground, float height, float pos, bool cameraBefore, bool cameraAfter)
    {
        var (host, check, camera) = Rig(ground, height, pos, cameraBefore);
        using (host)
        {
            Assert.Equal(ground != Ground.None, check.isGroundedLF);
            Assert.Equal(ground == Ground.Both, check.isGroundedRF);
            Assert.Equal(cameraAfter, camera.ActiveSelf);
        }
    }
}
