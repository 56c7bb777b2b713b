using System.Globalization;
using Roadwallah.Engine;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>
/// Plays a player's clicks on a headless host and writes each as a script line at the frame it happened, so the
/// window, started on the same scene with the same fixed frame step, replays the run frame for frame.
/// </summary>
internal sealed class ScriptedJourney(HeadlessHost host, List<string> script)
{
    /// <summary>Frames after a click before the next step: the press, the release and a beat to settle.</summary>
    private const int ClickFrames = 15;

    /// <summary>Frames stepped since the host loaded its first scene; the window counts the same way.</summary>
    public long Frame { get; private set; }

    public void Click(string buttonName) => Click(host.Find(buttonName));

    public void Click(GameObject holder)
    {
        var at = holder.RequireComponent<Button>().Rect.Center;
        Add($"click {F(at.X)} {F(at.Y)}");
        host.Input.Click(at);
        Wait(ClickFrames);
    }

    public void Tap(Key key)
    {
        Add("tap " + key);
        host.Input.Tap(key);
        Wait(ClickFrames);
    }

    public void Tap(GamepadButton button)
    {
        Add("tap gamepad " + button);
        host.Input.Tap(button);
        Wait(ClickFrames);
    }

    /// <summary>Taps each key in turn, waiting after each as <see cref="Tap(Key)"/> does.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var key in keys) Tap(key);
    }

    public void Screenshot(string path) => Add("screenshot " + path);

    public void Quit() => Add("quit");

    public void Wait(int frames)
    {
        host.StepFrames(frames);
        Frame += frames;
    }

    /// <summary>Steps until the condition holds, as <see cref="HeadlessHost.RunUntil"/> does, counting the frames.</summary>
    public void WaitUntil(Func<bool> condition, double timeoutSeconds, string what)
    {
        double waited = 0;
        while (!condition())
        {
            if (waited >= timeoutSeconds) throw new TimeoutException($"{what} did not happen within {timeoutSeconds} s");
            Wait(1);
            waited += host.FrameSeconds;
        }
    }

    private void Add(string action) => script.Add($"frame {Frame.ToString(CultureInfo.InvariantCulture)} {action}");

    private static string F(float v) => v.ToString("F0", CultureInfo.InvariantCulture);
}
