/*
 * Lets the player step through or switch the display options, and puts the stored choices back
 * into DisplaySettings at scene start. The public methods are thin button actions that pass a
 * direction or a flag to a private setter. A setter works out the new value, puts it in
 * DisplaySettings where the option lives there, stores it as a whole number and ends with Mark.
 * Mark redraws the rows from the live settings, so it has to run after the change.
 */
using System.Globalization;
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The display rows beside the window mode and graphics preset: the window size, vsync, a frame cap, the driving
/// cameras' field of view, the driving screen's UI scale and the speed unit. Kept in the preference store and
/// applied when its scene starts (the start-up scene, so every launch) and at once on a change.
/// </summary>
public sealed class DisplayOptionsSetting : Component
{
    /// <summary>
    /// In frames per second, with 0 for no cap. Steps move by index, so the order matters: lowering
    /// from 30 lands on 0 and lifts the cap.
    /// </summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 90, 120, 144, 240 };
    public static readonly int[] UiScalePercents = { 75, 80, 90, 100, 110, 125, 150 };
    public const int FieldOfViewStep = 5;

    public Label? ResolutionText;
    public Label? FrameCapText;
    public Label? FieldOfViewText;
    public Label? UiScaleText;
    public GameObject? VSyncOnButton;
    public GameObject? VSyncOffButton;
    public GameObject? KmhButton;
    public GameObject? MphButton;

    protected override void OnSceneStart()
    {
        int w = Prefs.GetInt(PrefKeys.DisplayWidth), h = Prefs.GetInt(PrefKeys.DisplayHeight);
        // A stored size counts only when both sides are positive, and a size given on the command
        // line wins over it.
        if (w > 0 && h > 0 && !DisplaySettings.SizeFromCommandLine) DisplaySettings.Resolution = new WindowSize(w, h);
        // Vsync is stored as 1 for on and 2 for off; anything but 2 turns it on.
        DisplaySettings.VSync = Prefs.GetInt(PrefKeys.DisplayVSync) != 2;
        // A stored cap that is not in FrameCaps falls back to no cap.
        DisplaySettings.FrameCap = Array.IndexOf(FrameCaps, Prefs.GetInt(PrefKeys.DisplayFrameCap)) >= 0 ? Prefs.GetInt(PrefKeys.DisplayFrameCap) : 0;
        int fov = Prefs.GetInt(PrefKeys.DisplayFieldOfView);
        DisplaySettings.FieldOfView = fov > 0 ? fov : DisplaySettings.DefaultFieldOfView;
        int scale = Prefs.GetInt(PrefKeys.DisplayUiScale);
        DisplaySettings.UiScale = scale > 0 ? scale / 100f : 1f;
        Mark();
    }

    public void SmallerWindow() => StepResolution(-1);
    public void LargerWindow() => StepResolution(1);

    public void VSyncOn() => SetVSync(true);
    public void VSyncOff() => SetVSync(false);

    public void LowerFrameCap() => StepFrameCap(-1);
    public void HigherFrameCap() => StepFrameCap(1);

    public void NarrowerView() => StepFieldOfView(-FieldOfViewStep);
    public void WiderView() => StepFieldOfView(FieldOfViewStep);

    public void SmallerUi() => StepUiScale(-1);
    public void LargerUi() => StepUiScale(1);

    public void Kmh() => SetMph(false);
    public void Mph() => SetMph(true);

    private void StepResolution(int by)
    {
        var sizes = DisplaySettings.Resolutions;
        // While no resolution is set, the step starts from the window's actual size.
        var now = DisplaySettings.Resolution ?? CurrentSize();
        int at = NearestIndex(sizes, now);
        var next = sizes[Math.Clamp(at + by, 0, sizes.Count - 1)];
        DisplaySettings.Resolution = next;
        Store(PrefKeys.DisplayWidth, next.Width);
        Store(PrefKeys.DisplayHeight, next.Height);
        Mark();
    }

    private void SetVSync(bool on)
    {
        DisplaySettings.VSync = on;
        Store(PrefKeys.DisplayVSync, on ? 1 : 2);
        Mark();
    }

    private void StepFrameCap(int by)
    {
        // IndexOf gives -1 for a cap outside the list; Max turns that into index 0, so a step up
        // then gives 30.
        int at = Math.Max(0, Array.IndexOf(FrameCaps, DisplaySettings.FrameCap));
        int cap = FrameCaps[Math.Clamp(at + by, 0, FrameCaps.Length - 1)];
        DisplaySettings.FrameCap = cap;
        Store(PrefKeys.DisplayFrameCap, cap);
        Mark();
    }

    private void StepFieldOfView(int by)
    {
        // Snaps to a multiple of the step before moving: 62 becomes 60, then 65 on a step up.
        DisplaySettings.FieldOfView = MathF.Round(DisplaySettings.FieldOfView / FieldOfViewStep) * FieldOfViewStep + by;
        Store(PrefKeys.DisplayFieldOfView, (int)DisplaySettings.FieldOfView);
        Mark();
    }

    private void StepUiScale(int by)
    {
        int now = (int)MathF.Round(DisplaySettings.UiScale * 100);
        // Tuples compare by distance first, then by index, so a tie goes to the smaller scale: 85
        // is 5 away from both 80 and 90 and counts as 80, and a step up gives 90.
        int at = UiScalePercents.Select((p, i) => (Distance: Math.Abs(p - now), i)).Min().i;
        int percent = UiScalePercents[Math.Clamp(at + by, 0, UiScalePercents.Length - 1)];
        DisplaySettings.UiScale = percent / 100f;
        Store(PrefKeys.DisplayUiScale, percent);
        Mark();
    }

    private void SetMph(bool mph)
    {
        Store(PrefKeys.SpeedUnit, mph ? 1 : 2);
        Mark();
    }

    private static WindowSize CurrentSize()
    {
        var screen = UiSystem.WindowSize;
        return new WindowSize(screen.Width, screen.Height);
    }

    /// <summary>
    /// Compares by pixel count, not by shape; on a tie the earlier entry stays. With 1280x720 and
    /// 1600x900 listed, 1280x800 is nearest to 1280x720.
    /// </summary>
    private static int NearestIndex(IReadOnlyList<WindowSize> sizes, WindowSize size)
    {
        int best = 0;
        for (int i = 1; i < sizes.Count; i++)
            if (Math.Abs(sizes[i].Width * sizes[i].Height - size.Width * size.Height) < Math.Abs(sizes[best].Width * sizes[best].Height - size.Width * size.Height))
                best = i;
        return best;
    }

    /// <summary>
    /// The button of the current choice is made unpressable and its opposite pressable. Labels and
    /// buttons left null are skipped.
    /// </summary>
    private void Mark()
    {
        if (ResolutionText != null) ResolutionText.Text = (DisplaySettings.Resolution ?? CurrentSize()).ToString();
        if (FrameCapText != null) FrameCapText.Text = DisplaySettings.FrameCap == 0 ? "No cap" : DisplaySettings.FrameCap.ToString(CultureInfo.InvariantCulture) + " fps";
        if (FieldOfViewText != null) FieldOfViewText.Text = ((int)DisplaySettings.FieldOfView).ToString(CultureInfo.InvariantCulture) + "°";
        if (UiScaleText != null) UiScaleText.Text = ((int)MathF.Round(DisplaySettings.UiScale * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        SetInteractable(VSyncOnButton, !DisplaySettings.VSync);
        SetInteractable(VSyncOffButton, DisplaySettings.VSync);
        bool mph = SpeedUnits.Mph;
        SetInteractable(KmhButton, mph);
        SetInteractable(MphButton, !mph);
    }

    private static void Store(string key, int value)
    {
        if (Prefs.GetInt(key) != value) Prefs.SetInt(key, value);
    }

    private static void SetInteractable(GameObject? holder, bool on)
    {
        if (holder?.GetComponent<Button>() is { } b) b.Interactable = on;
    }
}
