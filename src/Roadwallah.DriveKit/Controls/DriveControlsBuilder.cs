/*
 * Builds two mirrored sets of touch controls under a canvas and returns the DriveControls
 * component that switches between them. Build makes the root and calls BuildSet once for each
 * side; BuildSet derives its positions from steeringOnLeft, so a layout change reaches both sets.
 * Both sets exist from the start, and DriveControls chooses one when the scene starts.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// Builds the on-screen driving controls under a canvas object: "LeftControls" (steering on the left, pedals on
/// the right) and "RightControls" (mirrored), each with "Gas", "Brake", "SteerLeft", "SteerRight" and "SteeringWheel".
/// </summary>
public static class DriveControlsBuilder
{
    private static readonly Vector2 PedalSize = new(170, 200);
    private static readonly Vector2 ArrowSize = new(160, 160);
    private const float WheelSize = 300f;
    private const float Margin = 40f;

    public static DriveControls Build(Transform canvas)
    {
        var root = GameObject.Create("DriveControls", Vector3.Zero, canvas);
        root.AddComponent(new Panel { Stretch = true, Color = Color.Clear, CatchPointer = false });
        var controls = new DriveControls
        {
            LeftSet = BuildSet(root.Transform, "LeftControls", steeringOnLeft: true),
            RightSet = BuildSet(root.Transform, "RightControls", steeringOnLeft: false),
        };
        // Added only after both sets are assigned, because DriveControls reads them in its scene
        // callbacks.
        root.AddComponent(controls);
        return controls;
    }

    private static DriveControlSet BuildSet(Transform parent, string name, bool steeringOnLeft)
    {
        var panel = GameObject.Create(name, Vector3.Zero, parent);
        panel.AddComponent(new Panel { Stretch = true, Color = Color.Clear, CatchPointer = false });
        // Horizontal anchors: 0 is the left edge and 1 the right, with the pedals opposite the
        // steering. The inward sign turns a distance from the steering edge into an offset towards
        // the middle; the pedals use its negative.
        float steerX = steeringOnLeft ? 0f : 1f;
        float pedalX = 1f - steerX;
        float inward = steeringOnLeft ? 1f : -1f;

        // The left arrow must stay left of the right one in both sets, so the extra arrow width
        // and 30-unit gap change sides. The offsets are 40 and 230 on the left, and -230 and -40
        // on the right.
        var left = AddButton(panel.Transform, "SteerLeft", "<", new Vector2(steerX, 1f),
            new Vector2(inward * (Margin + (steeringOnLeft ? 0 : ArrowSize.X + 30)), -Margin), ArrowSize);
        var right = AddButton(panel.Transform, "SteerRight", ">", new Vector2(steerX, 1f),
            new Vector2(inward * (Margin + (steeringOnLeft ? ArrowSize.X + 30 : 0)), -Margin), ArrowSize);
        var gas = AddButton(panel.Transform, "Gas", "GAS", new Vector2(pedalX, 1f),
            new Vector2(-inward * Margin, -Margin), PedalSize);
        // Brake lies inward of gas by a pedal's width and a gap: 40 + 170 + 30 = 240 units from
        // the edge.
        var brake = AddButton(panel.Transform, "Brake", "BRAKE", new Vector2(pedalX, 1f),
            new Vector2(-inward * (Margin + PedalSize.X + 30), -Margin), PedalSize);
        gas.Color = new Color(80, 190, 90);
        brake.Color = new Color(210, 70, 60);

        var wheelObject = GameObject.Create("SteeringWheel", Vector3.Zero, panel.Transform);
        var wheel = new SteeringWheelControl();
        var anchor = new Vector2(steerX, 1f);
        // The wheel takes the same corner as the arrows. They do not clash because DriveControls
        // shows the wheel or the arrows according to the control mode.
        var offset = new Vector2(inward * Margin, -Margin);
        var size = new Vector2(WheelSize, WheelSize);
        wheel.Place(anchor, offset, size);
        wheelObject.AddComponent(wheel);
        // The picture shares the wheel's rectangle; a stretched one would fill the whole panel.
        wheelObject.AddComponent(new ImageWidget { Texture = WheelArt.Rim, Tint = new Color(255, 255, 255, 220) }).Place(anchor, offset, size);
        var knob = GameObject.Create("Knob", Vector3.Zero, wheelObject.Transform);
        var knobImage = knob.AddComponent(new ImageWidget { Texture = WheelArt.Knob });
        // Offset from the wheel's middle by 300 * 0.38 = 114 units upwards, which puts the knob
        // near the rim. It is a child of the wheel's object, so it is hidden along with it.
        knobImage.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -WheelSize * 0.38f), new Vector2(56, 56));
        wheel.Knob = knobImage;

        return new DriveControlSet { Panel = panel, Gas = gas, Brake = brake, SteerLeft = left, SteerRight = right, Wheel = wheel };
    }

    /// <summary>
    /// Makes a button with the shared look; BuildSet recolours the pedals afterwards.
    /// </summary>
    private static Button AddButton(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = GameObject.Create(name, Vector3.Zero, parent);
        var button = new Button { Text = text, FontSize = 40, Color = new Color(240, 240, 240, 200) };
        button.Place(anchor, offset, size);
        go.AddComponent(button);
        return button;
    }
}
