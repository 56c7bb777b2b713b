namespace Roadwallah.Game.State;

/// <summary>Every preference key the game uses. The texts are stored on players' machines: never rename them.</summary>
public static class PrefKeys
{
    /// <summary>Main menu's first-start marker (int).</summary>
    public const string First = "First";

    /// <summary>Global audio volume 0..1 (float; the only float key).</summary>
    public const string Sound = "Sound";

    /// <summary>Control mode: 0 steering wheel, 1 tilt, 2 touch-screen buttons.</summary>
    public const string Drive = "Drive";

    /// <summary>Side of the on-screen driving controls: 0 left-hand, 1 right-hand.</summary>
    public const string DriveSide = "DriveSide";

    /// <summary>Level number to play, 0 to 13.</summary>
    public const string Level = "Level";

    /// <summary>Highest level number the player may choose.</summary>
    public const string MissionCheck = "MissionCheck";

    /// <summary>Coin balance.</summary>
    public const string TotalCoins = "TotalCoins";

    /// <summary>Index of the garage vehicle the gameplay scene activates.</summary>
    public const string RichShaw = "RichShaw";

    public const string R2_Buy = "R2_Buy";
    public const string R3_Buy = "R3_Buy";
    public const string R4_Buy = "R4_Buy";

    /// <summary>Second-mode menu's first-start marker for the volume.</summary>
    public const string S1 = "S1";

    /// <summary>Tractor on show in the second-mode menu when play was pressed; the checkpoint-run scene drives it.</summary>
    public const string CarNo = "CarNo";

    /// <summary>Ad network order: exactly 1 means the second network is tried first.</summary>
    public const string KorvaFirst = "KorvaFirst";

    /// <summary>The big banner flag, stored negated: exactly 0 means the big banner is in use.</summary>
    public const string BigBanner = "BigBanner";

    /// <summary>Desktop-only: 0 a window, 1 borderless full screen (the full screen of older builds), 2 the exclusive full screen.</summary>
    public const string DesktopFullscreen = "rw.desktop.fullscreen";

    /// <summary>Desktop-only: the graphics preset plus one (1 low, 2 medium, 3 high); absent (0) keeps the default.</summary>
    public const string DesktopQuality = "rw.desktop.quality";

    /// <summary>Desktop-only: the 3D view's share of the window in percent; absent (0) keeps the default.</summary>
    public const string DesktopRenderScale = "rw.desktop.render_scale";

    /// <summary>
    /// Our own: how the player drives on the desktop (int). 1: the keyboard and gamepad, no on-screen controls.
    /// 2: the touch mode "Drive" names. Absent: the keyboard and gamepad on a fresh install; an install from before
    /// this key keeps the touch mode it has.
    /// </summary>
    public const string DesktopControls = "rw.controls.desktop";

    /// <summary>Our own: steering sensitivity in percent, 50 to 150 (int); absent means 100.</summary>
    public const string SteeringSensitivity = "rw.controls.steer_sensitivity";

    /// <summary>Our own: 1 when the speed-sensitive steering assist is on (int); anything else is off.</summary>
    public const string SteeringAssist = "rw.controls.steer_assist";

    /// <summary>Our own: the window's width and height in pixels (ints); absent (0) keeps the size the window opens at.</summary>
    public const string DisplayWidth = "rw.display.width";
    public const string DisplayHeight = "rw.display.height";

    /// <summary>Our own: 2 turns vsync off (int); anything else leaves it on.</summary>
    public const string DisplayVSync = "rw.display.vsync";

    /// <summary>Our own: the most frames a second (int); absent or 0 sets no cap.</summary>
    public const string DisplayFrameCap = "rw.display.frame_cap";

    /// <summary>Our own: the driving cameras' field of view in degrees (int); absent keeps the default.</summary>
    public const string DisplayFieldOfView = "rw.display.fov";

    /// <summary>Our own: the driving screen's UI scale in percent, 75 to 150 (int); absent means 100.</summary>
    public const string DisplayUiScale = "rw.display.ui_scale";

    /// <summary>Our own: 1 shows speeds in mph (int); anything else in km/h.</summary>
    public const string SpeedUnit = "rw.display.speed_unit";

    /// <summary>Our own: the music volume under "Sound", in percent (int); absent means the default.</summary>
    public const string MusicVolume = "rw.audio.music";

    /// <summary>Our own: 1 turns off the cameras' shake when the vehicle hits something; absent (0) leaves it on.</summary>
    public const string CameraShakeOff = Roadwallah.DriveKit.CameraShake.OffKey;

    /// <summary>Our own: the effects volume under "Sound", in percent (int); absent means the default.</summary>
    public const string EffectsVolume = "rw.audio.effects";
}
