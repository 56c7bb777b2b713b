using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Escape, P and the gamepad's Start button pause a running level and resume a paused one. The on-screen
/// pause button shows only while the level runs, so a result panel (time nearly stopped) cannot be "resumed".
/// R restarts the level at any moment, as the retry buttons do.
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
        if (input.WasPressed(Key.R))
        {
            Pause.RetryGame();
            return;
        }
        bool toggle = input.WasPressed(Key.Escape) || input.WasPressed(Key.P) || input.WasPressed(GamepadButton.Start);
        if (toggle)
        {
            if (IsPaused) Pause.ResumeGame();
            else if (IsRunning) Pause.PauesGame();
        }
        PauseButton?.SetActive(!IsPaused && IsRunning);
    }
}
