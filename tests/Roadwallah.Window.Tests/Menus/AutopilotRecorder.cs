using System.Globalization;
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>
/// Wraps an input source (the autopilot) on a headless host and writes what it does as script lines for the
/// window, frame by frame, so the window can replay the very same run: the simulation is deterministic.
/// </summary>
internal sealed class AutopilotRecorder(IInputSource pilot, long firstFrame = 0) : IInputSource
{
    private readonly long pilotStarts = firstFrame;
    private readonly List<string> lines = new();
    private (float Stick, float Right, float Left) sticks = (float.NaN, float.NaN, float.NaN);
    private (Vector2 At, bool Down)? pointer;
    private bool pilotHadPointer;

    /// <summary>The frame about to be filled, counted from the host's first scene load; the recorder starts at <c>firstFrame</c>.</summary>
    public long Frame { get; private set; } = firstFrame;

    public IReadOnlyList<string> Lines => lines;

    public void Fill(InputFrame frame)
    {
        var before = (frame.Pointer, frame.PointerDown);
        // The pilot reads the level, which sets itself up during the first frame.
        if (Frame > pilotStarts) pilot.Fill(frame);
        var after = (frame.Pointer, frame.PointerDown);

        if (frame.LeftStickX != sticks.Stick) Emit($"stick {F(frame.LeftStickX)} 0");
        if (frame.RightTrigger != sticks.Right) Emit($"trigger right {F(frame.RightTrigger)}");
        if (frame.LeftTrigger != sticks.Left) Emit($"trigger left {F(frame.LeftTrigger)}");
        sticks = (frame.LeftStickX, frame.RightTrigger, frame.LeftTrigger);

        bool pilotPointer = after != before;
        // The pilot's clicks, and the pointer going back to where the script left it once the pilot lets go.
        if ((pilotPointer || pilotHadPointer) && pointer != after)
        {
            Emit($"{(after.PointerDown ? "down" : "up")} {F(after.Pointer.X)} {F(after.Pointer.Y)}");
            pointer = after;
        }
        pilotHadPointer = pilotPointer;
        Frame++;
    }

    private void Emit(string action) => lines.Add($"frame {Frame.ToString(CultureInfo.InvariantCulture)} {action}");

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
