using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The graphics preset (low, medium, high) and the 3D view's render scale, kept in the preference store. Applies
/// the stored choices when its scene starts (none stored keeps the defaults) and marks them on its buttons.
/// </summary>
public sealed class GraphicsSetting : Component
{
    public static readonly int[] ScalePercents = { 50, 75, 100 };

    public GameObject? LowButton;
    public GameObject? MediumButton;
    public GameObject? HighButton;
    public GameObject? ScaleButton;

    protected override void OnSceneStart()
    {
        int quality = Prefs.GetInt(PrefKeys.DesktopQuality);
        if (quality is >= 1 and <= 3) DisplaySettings.Quality = (GraphicsQuality)(quality - 1);
        int percent = Prefs.GetInt(PrefKeys.DesktopRenderScale);
        if (Array.IndexOf(ScalePercents, percent) >= 0) DisplaySettings.RenderScale = percent / 100f;
        Mark();
    }

    public void Low() => SetQuality(GraphicsQuality.Low);
    public void Medium() => SetQuality(GraphicsQuality.Medium);
    public void High() => SetQuality(GraphicsQuality.High);

    /// <summary>Steps to the next render scale, from full size back to the smallest.</summary>
    public void NextScale()
    {
        int current = CurrentPercent();
        int next = ScalePercents[(Array.IndexOf(ScalePercents, current) + 1) % ScalePercents.Length];
        DisplaySettings.RenderScale = next / 100f;
        if (Prefs.GetInt(PrefKeys.DesktopRenderScale) != next) Prefs.SetInt(PrefKeys.DesktopRenderScale, next);
        Mark();
    }

    /// <summary>The listed scale nearest the current one.</summary>
    public static int CurrentPercent()
    {
        int now = (int)MathF.Round(DisplaySettings.RenderScale * 100);
        return ScalePercents.OrderBy(p => Math.Abs(p - now)).First();
    }

    private void SetQuality(GraphicsQuality quality)
    {
        DisplaySettings.Quality = quality;
        int stored = (int)quality + 1;
        if (Prefs.GetInt(PrefKeys.DesktopQuality) != stored) Prefs.SetInt(PrefKeys.DesktopQuality, stored);
        Mark();
    }

    private void Mark()
    {
        var quality = DisplaySettings.Quality;
        if (LowButton?.GetComponent<Button>() is { } low) low.Interactable = quality != GraphicsQuality.Low;
        if (MediumButton?.GetComponent<Button>() is { } medium) medium.Interactable = quality != GraphicsQuality.Medium;
        if (HighButton?.GetComponent<Button>() is { } high) high.Interactable = quality != GraphicsQuality.High;
        if (ScaleButton?.GetComponent<Button>() is { } scale) scale.Text = $"3D {CurrentPercent()}%";
    }
}
