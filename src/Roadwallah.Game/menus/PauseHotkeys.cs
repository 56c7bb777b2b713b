using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The pause binding (Escape, P and the gamepad's Start button unless rebound) pauses a running level and resumes
/// a paused one. The on-screen pause button shows only while the level runs, so a result panel (time nearly
/// stopped) cannot be "resumed". The restart binding (R) restarts the level at any moment, as the retry buttons do.
/// </summary>
public sealed class PauseHotkeys : Component
{
    public PauseGame Pause = null!;
    public GameObject? PauseButton;

    private bool IsPaused => Pause.Paused.ActiveSelf;
    private static bool IsRunning => GameTime.TimeScale > GameTime.NearStop;

    protected override void OnFrame()
    {
        if (PlayerInput.WasPressed(PlayerAction.Restart))
        {
            Pause.RetryGame();
            return;
        }
        bool toggle = PlayerInput.WasPressed(PlayerAction.Pause);
        if (toggle)
        {
            if (IsPaused) Pause.ResumeGame();
            else if (IsRunning) Pause.PauesGame();
        }
        PauseButton?.SetActive(!IsPaused && IsRunning);
    }
}
