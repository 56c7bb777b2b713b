using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Escape, P and the gamepad's Start button pause a running level and resume a paused one. The on-screen
/// pause button shows only while the level runs, so a result panel (time nearly stopped) cannot be "resumed".
/// </summary>
public sealed class PauseHotkeys : Component
{
    public PauseGame Pause = null!;
    public GameObject? PauseButton;

    private bool IsPaused => Pause.Paused.ActiveSelf;
    private static bool IsRunning => GameTime.TimeScale > GameTime.NearStop;

    protected override void OnFrame()
    {
        var input = Input.Current;
        bool toggle = input.WasPressed(Key.Escape) || input.WasPressed(Key.P) || input.WasPressed(GamepadButton.Start);
        if (toggle)
        {
            if (IsPaused) Pause.ResumeGame();
            else if (IsRunning) Pause.PauesGame();
        }
        PauseButton?.SetActive(!IsPaused && IsRunning);
    }
}
