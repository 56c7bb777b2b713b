/*
 * Builds the settings panel's controls and wires them to the objects in SettingsParts and to the
 * menu. Build makes the tab buttons, then calls one builder per page; each creates a
 * SettingsSection, binds clicks and sliders to component or menu methods, and stores the controls
 * those objects need back in them. Tabs and pages are matched by position in two lists, so both
 * must be filled in the same order. DisplayOptionsSetting spans two pages: its speed unit buttons
 * are on General, the rest of its controls on Display.
 */
using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The components behind the settings panel's rows.</summary>
internal sealed record SettingsParts(
    WindowModeSetting WindowMode, AudioMixSetting Mix, GraphicsSetting Graphics, ControlsSetting Controls,
    KeyBindingsSetting Bindings, DisplayOptionsSetting Display, SettingsTabs Tabs, GhostSetting Ghost, CameraShakeSetting Shake,
    AboutPage About);

/// <summary>
/// The settings panel's four pages behind their tabs: General (sound, speed unit, links), Controls (how the player
/// drives), Keys (rebinding) and Display (window and picture). A new setting takes the next
/// <see cref="SettingsSection.Row"/> of the page it belongs to; eight rows fill a page (Display has them), General
/// and Controls have room for two more each.
/// </summary>
internal static class SettingsPages
{
    /// <summary>
    /// Tabs are 64 tall, so they end at 156 and leave 30 units before the pages start at 186.
    /// </summary>
    private const float TabsY = 92;
    private const float PagesTop = 186;
    /// <summary>
    /// A name's position is its tab's index, so reordering these means reordering the page calls in
    /// Build too. The name also forms the button's object name, such as GeneralTab.
    /// </summary>
    private static readonly string[] TabNames = ["General", "Controls", "Keys", "Display"];

    /// <summary>
    /// Meant to run once per SettingsParts: tabs and pages are appended to its lists, so a second
    /// call would put the new pages at indexes 4 to 7, behind the old ones.
    /// </summary>
    public static void Build(MianMenu menu, Transform card, SettingsParts parts)
    {
        // The tabs come first in the tree, so Tab walks them before the page's rows.
        for (int i = 0; i < TabNames.Length; i++)
        {
            // The loop has one shared i, which is 4 once it ends; without this copy every tab
            // would ask for page 4.
            int index = i;
            var tab = UiKit.ChoiceButton(card, TabNames[i] + "Tab", TabNames[i], UiKit.TopLeft, new Vector2(70 + i * 245, TabsY), new Vector2(225, 64));
            tab.OnClick.Bind(() => parts.Tabs.Show(index));
            parts.Tabs.Tabs.Add(tab);
        }
        parts.Tabs.Pages.Add(General(menu, card, parts).Root.GameObject);
        parts.Tabs.Pages.Add(Controls(menu, card, parts).Root.GameObject);
        parts.Tabs.Pages.Add(Keys(card, parts).Root.GameObject);
        parts.Tabs.Pages.Add(Display(card, parts).Root.GameObject);
        // Comes last because page 0 has to be in the list before it can be shown.
        parts.Tabs.Show(0);
    }

    private static SettingsSection General(MianMenu menu, Transform card, SettingsParts parts)
    {
        var s = new SettingsSection(card, "GeneralPage", PagesTop);
        menu.SoundSlider = s.Bar("SoundSlider", s.Row("VolumeTitle", "Sound"));
        // Bound after Bar has set the starting value of 1, so building the slider does not itself
        // call SoundSet.
        menu.SoundSlider.OnValueChanged.Bind(menu.SoundSet);

        // The player's own balance under the master volume above.
        parts.Mix.MusicSlider = s.Bar("MusicSlider", s.Row("MusicTitle", "Music"), AudioMixSetting.DefaultMusic);
        parts.Mix.MusicSlider.OnValueChanged.Bind(parts.Mix.SetMusic);
        parts.Mix.EffectsSlider = s.Bar("EffectsSlider", s.Row("EffectsTitle", "Effects"), AudioMixSetting.DefaultEffects);
        parts.Mix.EffectsSlider.OnValueChanged.Bind(parts.Mix.SetEffects);

        // The caption is read once, here; the stored button is what lets the setting change it
        // later.
        parts.Ghost.GhostButton = s.Plain("GhostButton", GhostSetting.Caption(), SettingsSection.ControlsX, s.Row("GhostTitle", "Ghost"), 400, parts.Ghost.NextGhost);

        var display = parts.Display;
        // Each Row call moves the section down 72, so a row with several controls keeps its top in
        // y; a second call would drop the next button a row lower.
        float y = s.Row("SpeedUnitTitle", "Speed in");
        display.KmhButton = s.Choice("KmhButton", "km/h", SettingsSection.ControlsX, y, display.Kmh);
        display.MphButton = s.Choice("MphButton", "mph", SettingsSection.ControlsX + 220, y, display.Mph);

        y = s.Row("LinksTitle", "About");
        s.Plain("PrivacyButton", "Privacy", SettingsSection.ControlsX, y, 300, () => menu.OpenUrl(MainMenuSettings.PrivacyUrl));
        // Starts at 740 and is 300 wide, so it ends exactly at ControlsRight, 1040.
        s.Plain("MoreGamesButton", "More games", SettingsSection.ControlsX + 340, y, 300, () => menu.OpenUrl(MainMenuSettings.MoreGamesUrl));

        y = s.Row("VersionTitle", "Version");
        UiKit.Label(s.Root, "VersionText", GameVersion.Shown, UiKit.TopLeft, new Vector2(SettingsSection.ControlsX, y), new Vector2(330, SettingsSection.RowHeight), UiTheme.SmallSize, UiTheme.Cream, TextAlign.Left);
        s.Plain("AboutButton", "Credits, licences", SettingsSection.ControlsX + 340, y, 300, parts.About.Open);
        return s;
    }

    private static SettingsSection Controls(MianMenu menu, Transform card, SettingsParts parts)
    {
        var s = new SettingsSection(card, "ControlsPage", PagesTop);
        var controls = parts.Controls;
        controls.Menu = menu;
        float y = s.Row("ControlTitle", "Controls");
        controls.KeyboardButton = s.Choice("KeyboardButton", "Keyboard and gamepad", SettingsSection.ControlsX, y, controls.KeyboardAndGamepad, 640);

        y = s.Row("TouchTitle", "Touch");
        menu.ster = s.Choice("SteerButton", "Wheel", SettingsSection.ControlsX, y, menu.Steer);
        menu.tillt = s.Choice("TiltButton", "Tilt", SettingsSection.ControlsX + 220, y, menu.Tilt);
        menu.Both = s.Choice("ButtonsButton", "Buttons", SettingsSection.ControlsX + 440, y, menu.BothWay);
        // Choice has already bound the menu's own method to each button; this binds TouchChosen on
        // the same three, so ControlsSetting also hears of the choice. Choice returns a
        // GameObject, hence the component lookup.
        foreach (var touch in new[] { menu.ster, menu.tillt, menu.Both })
            touch.RequireComponent<Button>().OnClick.Bind(controls.TouchChosen);

        y = s.Row("SideTitle", "Touch side");
        menu.LeftDrive = s.Choice("LeftDriveButton", "Left", SettingsSection.ControlsX, y, menu.Left_Drive);
        menu.RightDrive = s.Choice("RightDriveButton", "Right", SettingsSection.ControlsX + 220, y, menu.Right_Drive);

        // With the default width of 400, minus covers 400 to 476, the value 476 to 724 and plus
        // 724 to 800. The value label starts empty and is left to the setting to fill.
        controls.SensitivityText = s.Stepper("Sensitivity", s.Row("SensitivityTitle", "Steering"), controls.SteeringLess, controls.SteeringMore);

        y = s.Row("AssistTitle", "Steer assist");
        controls.AssistOnButton = s.Choice("AssistOnButton", "On", SettingsSection.ControlsX, y, controls.AssistOn);
        controls.AssistOffButton = s.Choice("AssistOffButton", "Off", SettingsSection.ControlsX + 220, y, controls.AssistOff);
        return s;
    }

    private static SettingsSection Keys(Transform card, SettingsParts parts)
    {
        // Only the section's root is used here. Row is not called, because its step of 72 is too
        // tall for a table with a line per action; y is counted by hand instead.
        var s = new SettingsSection(card, "KeysPage", PagesTop);
        var bindings = parts.Bindings;
        bindings.NormalColor = UiTheme.ButtonFill(ButtonKind.Primary);
        bindings.ConflictColor = UiTheme.Chilli;
        const float rowStep = 42, rowHeight = 36;
        float[] slotX = [400, 600, 800];
        float[] slotW = [190, 190, 250];
        string[] heads = ["Key", "Key 2", "Gamepad"];
        UiKit.Label(s.Root, "ActionHead", "Action", UiKit.TopLeft, new Vector2(70, PagesTop - 6), new Vector2(320, 36), UiTheme.SmallSize, UiTheme.Marigold, TextAlign.Left);
        for (int i = 0; i < heads.Length; i++)
            UiKit.Label(s.Root, "SlotHead" + i, heads[i], UiKit.TopLeft, new Vector2(slotX[i], PagesTop - 6), new Vector2(slotW[i], 36), UiTheme.SmallSize, UiTheme.Marigold);

        float y = PagesTop + 34;
        // Relies on PlayerAction running from 0 without gaps, with Count after the last action. A
        // new action gets its row here, and pushes the status line and reset button down by 42.
        for (var action = (PlayerAction)0; action < PlayerAction.Count; action++)
        {
            // Copied, like the slot number below, because the click handler runs after the loops
            // end; it would otherwise capture Count and slot 3.
            var a = action;
            string word = a.ToString();
            UiKit.Label(s.Root, word + "Title", PlayerActionNames.Label(a), UiKit.TopLeft, new Vector2(70, y), new Vector2(320, rowHeight), UiTheme.SmallSize, UiTheme.Cream, TextAlign.Left);
            var slots = new Button[3];
            for (int slot = 0; slot < 3; slot++)
            {
                int at = slot;
                var b = UiKit.Button(s.Root, $"{word}Slot{slot}", "", UiKit.TopLeft, new Vector2(slotX[slot], y), new Vector2(slotW[slot], rowHeight), ButtonKind.Primary, fontSize: UiTheme.SmallSize);
                b.CornerRadius = 12;
                b.OnClick.Bind(() => bindings.Capture(a, at));
                slots[slot] = b;
            }
            // Slots 0 and 1 are the keyboard columns and slot 2 the gamepad, matching the order of
            // the headings.
            bindings.Rows.Add(new BindingRow { Action = a, Keys = [slots[0], slots[1]], Pad = slots[2] });
            y += rowStep;
        }
        bindings.Status = UiKit.Label(s.Root, "BindingStatus", KeyBindingsSetting.IdleHint, UiKit.TopLeft, new Vector2(70, y + 6), new Vector2(960, 40), UiTheme.SmallSize, UiTheme.Cream, TextAlign.Left);
        var reset = UiKit.Button(s.Root, "ResetBindingsButton", "Reset to defaults", UiKit.TopLeft, new Vector2(700, y + 54), new Vector2(350, 52), fontSize: UiTheme.SmallSize);
        reset.OnClick.Bind(bindings.ResetToDefaults);
        bindings.ResetButton = reset;
        // Attached only now, when its colours, rows, status label and reset button are all set, so
        // the component is never on the page half filled.
        s.Root.GameObject.AddComponent(bindings);
        return s;
    }

    private static SettingsSection Display(Transform card, SettingsParts parts)
    {
        var s = new SettingsSection(card, "DisplayPage", PagesTop);
        var window = parts.WindowMode;
        float y = s.Row("DisplayTitle", "Window");
        window.WindowButton = s.Choice("WindowButton", "Window", SettingsSection.ControlsX, y, window.Windowed);
        // Widths of 200, 210 and 210 at offsets 0, 215 and 440 leave gaps of 15 between the
        // buttons.
        window.BorderlessButton = s.Choice("BorderlessButton", "Borderless", SettingsSection.ControlsX + 215, y, window.Borderless, 210);
        window.FullscreenButton = s.Choice("FullscreenButton", "Full screen", SettingsSection.ControlsX + 440, y, window.Fullscreen, 210);

        var display = parts.Display;
        display.ResolutionText = s.Stepper("Resolution", s.Row("ResolutionTitle", "Window size"), display.SmallerWindow, display.LargerWindow);

        y = s.Row("VSyncTitle", "Vsync");
        display.VSyncOnButton = s.Choice("VSyncOnButton", "On", SettingsSection.ControlsX, y, display.VSyncOn);
        display.VSyncOffButton = s.Choice("VSyncOffButton", "Off", SettingsSection.ControlsX + 220, y, display.VSyncOff);
        display.FrameCapText = s.Stepper("FrameCap", s.Row("FrameCapTitle", "Frame cap"), display.LowerFrameCap, display.HigherFrameCap);
        display.FieldOfViewText = s.Stepper("FieldOfView", s.Row("FieldOfViewTitle", "Field of view"), display.NarrowerView, display.WiderView);
        display.UiScaleText = s.Stepper("UiScale", s.Row("UiScaleTitle", "UI scale"), display.SmallerUi, display.LargerUi);

        y = s.Row("GraphicsTitle", "Graphics");
        var graphics = parts.Graphics;
        graphics.LowButton = s.Choice("QualityLowButton", "Low", SettingsSection.ControlsX, y, graphics.Low, 150);
        graphics.MediumButton = s.Choice("QualityMediumButton", "Medium", SettingsSection.ControlsX + 165, y, graphics.Medium, 150);
        graphics.HighButton = s.Choice("QualityHighButton", "High", SettingsSection.ControlsX + 330, y, graphics.High, 150);
        // Shares the row with the quality choices but is a plain button: each click calls
        // NextScale instead of picking a fixed value. Its caption is a fixed text until the
        // setting replaces it.
        graphics.ScaleButton = s.Plain("RenderScaleButton", "3D 100%", SettingsSection.ControlsX + 495, y, 150, graphics.NextScale).GameObject;

        // Eighth row: its top is 186 + 7 * 72 = 690, and its buttons end at 746.
        y = s.Row("ShakeTitle", "Camera shake");
        parts.Shake.OnButton = s.Choice("ShakeOnButton", "On", SettingsSection.ControlsX, y, parts.Shake.ShakeOn);
        parts.Shake.OffButton = s.Choice("ShakeOffButton", "Off", SettingsSection.ControlsX + 220, y, parts.Shake.ShakeOff);
        return s;
    }
}
