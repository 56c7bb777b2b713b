/*
 * Builds the main menu and then the mission scene headless and notes the centre of each button a
 * scripted journey clicks. Measure fills the table once; afterwards the indexer and Click only
 * read it, so the points stay usable when the host is gone.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>Where a new player's buttons sit on the canvas, read from the real scenes built headless.</summary>
internal sealed class JourneyPoints
{
    private readonly Dictionary<string, Vector2> points = new();

    /// <summary>
    /// A name that Measure did not add throws KeyNotFoundException, so a misspelt button fails
    /// while the script is being written.
    /// </summary>
    public Vector2 this[string name] => points[name];

    public static JourneyPoints Measure()
    {
        var at = new JourneyPoints();
        using var turn = HeadlessTurn.Take();
        using var host = new HeadlessHost(GameScenes.Create());
        host.LoadScene(GameScenes.MainMenu);
        host.Step();
        var menu = MianMenu.ins ?? throw new InvalidOperationException("the main menu did not start");
        foreach (var name in new[] { "PlayButton", "SettingsButton" }) at.Add(name, host.Find(name));
        at.Add("ControlsTab", host.FindAny("ControlsTab"));
        at.Add("RightDrive", menu.RightDrive);
        at.Add("SettingsBack", Child(menu.Setting_Pannel, "BackButton"));
        at.Add("Mission", host.FindAny("MissionButton"));
        at.Add("FirstLevel", menu.Levels[0]);
        at.Add("NextRickshaw", host.FindAny("NextRickshawButton"));
        at.Add("BackRickshaw", host.FindAny("BackRickshawButton"));
        at.Add("GaragePlay", menu.PlayButton);

        // The menu's points have to be read before this, as its buttons are looked up in the scene
        // that is loaded.
        SceneManager.LoadScene(GameScenes.Mission);
        host.StepFrames(2);
        at.Add("Start", host.FindAny("InstructionClose"));
        at.Add("FailedHome", Child(host.FindAny("GameOverPanel"), "HomeButton"));
        return at;
    }

    /// <summary>
    /// The invariant format keeps the decimal point in any culture: 5.0 and a centre of (640, 360)
    /// give "time 5.00 click 640 360".
    /// </summary>
    public string Click(double time, string name) =>
        FormattableString.Invariant($"time {time:F2} click {this[name].X:F0} {this[name].Y:F0}");

    private void Add(string name, GameObject go) => points[name] = go.RequireComponent<Widget>().Rect.Center;

    /// <summary>
    /// Looks under one panel only, for names such as HomeButton that more than one panel may use.
    /// Single throws when the panel has no such button or several.
    /// </summary>
    private static GameObject Child(GameObject root, string name)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.Name == name).GameObject;
    }
}
