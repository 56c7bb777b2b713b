using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>Shows why a replay could not be opened (a dropped file, say) for a few seconds, over whatever is on screen.</summary>
public sealed class ReplayNoticeToast : Component
{
    public GameObject? Box;
    public Label? Text;
    public float ShowSeconds = 6f;

    private float left;

    protected override void OnFrame()
    {
        // A notice given on the way to another scene is left for that scene's line to show.
        if (ReplayViewing.Notice != null && Text != null && !SceneManager.LoadPending)
        {
            Text.Text = ReplayViewing.TakeNotice()!;
            Box?.SetActive(true);
            left = ShowSeconds;
        }
        if (left <= 0) return;
        left -= GameTime.UnscaledDeltaTime;
        if (left <= 0) Box?.SetActive(false);
    }
}
