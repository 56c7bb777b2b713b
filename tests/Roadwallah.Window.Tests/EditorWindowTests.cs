/*
 * Drives the real game with scripted clicks and key taps to build a town and a farm level, then
 * judges the outcome from screenshots and saved files. Each test owns a temporary folder whose
 * data directory carries the level from one game process to the next. Run plays a script to its
 * end, Prove has a second process check the saved level, and PlayerLevelStore reads it back inside
 * the test. The level has to be saved before it is proven.
 */
using Roadwallah.Content.Editor;
using Roadwallah.Game.Editor;

namespace Roadwallah.Window.Tests;

/// <summary>The level editor in the real window: a level of each world built by clicks, driven, saved, proven and played.</summary>
public sealed class EditorWindowTests
{
    /// <summary>
    /// Window size for each scripted run. Script clicks use a 1920x1080 canvas instead of window
    /// pixels, while Share and Difference take fractions: the click at 1820, 170 is 0.948, 0.157,
    /// inside the pause button's region of 0.92 to 0.97 by 0.1 to 0.2.
    /// </summary>
    private const string Size = "1280x720";

    /// <summary>
    /// Blocks until the game exits, so screenshots and saved levels can be read as soon as it
    /// returns. The name keeps the scripts of one test apart in the shared folder, and a non-zero
    /// exit fails the test with the game's output.
    /// </summary>
    private static GameProcess.Result Run(TempFolder dir, string data, string name, string script, params string[] more)
    {
        var path = dir.File(name + "-script.txt");
        File.WriteAllText(path, script);
        var result = GameProcess.Run(["--size", Size, "--fixed-frame", "0.0166667", "--data-dir", data, "--script", path, .. more], timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    /// <summary>
    /// Takes a target such as town/level-001 and passes only if the process exits with 0. It also
    /// updates the stored level, so list the store again afterwards.
    /// </summary>
    private static void Prove(string data, string target)
    {
        var result = GameProcess.Run(["--prove-level", target, "--data-dir", data], timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    /// <summary>
    /// Colour tests for Share. Marker needs red above 200 and Arrow needs red below 150, so no
    /// pixel counts as both.
    /// </summary>
    private static bool Marker(int r, int g, int b) => r > 200 && g > 150 && b < 110;
    private static bool Arrow(int r, int g, int b) => g > 170 && r < 150 && b < 170;
    private static bool Dark(int r, int g, int b) => r < 90 && g < 90 && b < 90;

    [Fact]
    public void A_town_level_built_by_clicks_is_test_driven_comes_back_to_the_editor_is_proven_exported_and_plays_from_my_levels()
    {
        using var dir = new TempFolder();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        // On the 1280x720 window the map view shows the town at about 2.97 canvas pixels a metre, (0, 0) in the middle.
        Run(dir, data, "build", $"""
            frame 20 tap One
            frame 25 click 515 629
            frame 30 tap R
            frame 35 tap Two
            frame 40 click 693 629
            frame 45 click 693 273
            frame 50 tap Four
            frame 55 click 782 291
            frame 60 tap Five
            frame 65 click 604 611
            frame 80 screenshot {dir.File("map.png")}
            frame 82 tap Tab
            frame 100 screenshot {dir.File("free.png")}
            frame 102 tap Tab
            frame 105 tap F5
            frame 110 tap T
            time 4 tap Enter
            time 4.5 press Up
            time 7 screenshot {dir.File("drive.png")}
            time 7.1 release Up
            time 7.2 click 1820 170
            time 7.6 click 960 725
            time 10 screenshot {dir.File("back.png")}
            time 10.1 quit
            """, "--scene", "LevelEditor", "--traffic", "0");

        var map = Screenshot.Load(dir.File("map.png"));
        // The region surrounds the start's click: 515/1920 is 0.268 and 629/1080 is 0.582. It
        // covers about 51 by 43 window pixels, so roughly 22 green ones are enough. Moving a click
        // in the script means moving its region too.
        Assert.True(map.Share(0.25, 0.55, 0.29, 0.61, Arrow) > 0.01, "the start's arrow should stand on C0R2");
        Assert.True(map.Share(0.34, 0.55, 0.38, 0.61, Marker) > 0.01, "the first checkpoint should show on C1R2");
        Assert.True(map.Share(0.34, 0.22, 0.38, 0.28, Marker) > 0.01, "the second checkpoint should show on C1R4 over the bridge");
        Assert.True(Screenshot.Load(dir.File("free.png")).Difference(map, 0.1, 0.2, 0.9, 0.85) > 10, "the free camera sees the town from the side");
        var drive = Screenshot.Load(dir.File("drive.png"));
        Assert.True(drive.Share(0.92, 0.1, 0.97, 0.2, (r, g, b) => r > 200 && g > 140 && b < 90) > 0.3, "the test drive should be the mission scene with its pause button");
        var back = Screenshot.Load(dir.File("back.png"));
        // Comparable with the first map shot only because the second Tab left the free camera
        // before the test drive began.
        Assert.True(back.Difference(map, 0.2, 0.2, 0.8, 0.85) < 3, "HOME should come back to the editor's map where it was left");

        Prove(data, "town/level-001");
        var entry = Assert.Single(new PlayerLevelStore(data).List(EditorWorldKind.Town));
        Assert.True(entry.Playable, entry.Problem);

        // A new process on the same data folder, so the level can come only from disk. The export
        // click at x 1045 precedes the click on the row itself, which leaves the list to play the
        // level.
        Run(dir, data, "play", $"""
            frame 30 click 930 930
            frame 50 screenshot {dir.File("mine.png")}
            frame 52 click 1045 306
            frame 55 screenshot {dir.File("exported.png")}
            frame 58 click 530 306
            time 4 tap Enter
            time 5 screenshot {dir.File("play.png")}
            time 5.1 quit
            """, "--scene", "1", "--traffic", "0");
        var mine = Screenshot.Load(dir.File("mine.png"));
        Assert.True(mine.Share(0.07, 0.26, 0.49, 0.31, Dark) > 0.5, "My levels should list the level in its first row");
        // The exported copy must match the stored level byte for byte.
        Assert.Equal(File.ReadAllBytes(entry.Path), File.ReadAllBytes(Path.Combine(data, PlayerLevelShelf.ExportFolderName, "town-level-001.json")));
        var play = Screenshot.Load(dir.File("play.png"));
        Assert.True(play.Share(0.92, 0.1, 0.97, 0.2, (r, g, b) => r > 200 && g > 140 && b < 90) > 0.3, "the row should play the level in the mission scene");
    }

    [Fact]
    public void A_farm_level_built_by_clicks_is_saved_as_a_draft_and_proven_by_the_autopilot()
    {
        using var dir = new TempFolder();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        // The farm's map view: about 2.8 canvas pixels a metre; the pieces go up the track at x = -20.
        Run(dir, data, "farm", $"""
            frame 20 tap F2
            frame 40 tap One
            frame 45 click 904 708
            frame 50 tap Two
            frame 55 click 904 624
            frame 60 click 904 540
            frame 65 tap Three
            frame 70 click 904 456
            frame 75 tap Five
            frame 80 click 876 568
            frame 95 screenshot {dir.File("map.png")}
            frame 97 tap Tab
            frame 115 screenshot {dir.File("free.png")}
            frame 117 tap F5
            frame 120 quit
            """, "--scene", "LevelEditor");
        var map = Screenshot.Load(dir.File("map.png"));
        // The start was clicked at 904, 708, which is 0.471, 0.656 of the canvas. At 2.8 pixels a
        // metre, 904 lies 56 pixels left of the middle, hence x = -20.
        Assert.True(map.Share(0.45, 0.62, 0.49, 0.69, Arrow) > 0.01, "the start's arrow should stand on the track");
        Assert.True(Screenshot.Load(dir.File("free.png")).Difference(map, 0.1, 0.2, 0.9, 0.85) > 10, "the free camera sees the farm from the side");
        // Read before the proof: saving alone leaves a draft, and only the run of Prove below
        // turns it into a playable level.
        var draft = Assert.Single(new PlayerLevelStore(data).List(EditorWorldKind.Farm));
        Assert.True(draft.Draft);
        // One piece for each of the script's five placing clicks.
        Assert.Equal(5, draft.Document!.Pieces.Count);

        Prove(data, "farm/level-001");
        // Listed afresh because the earlier entry still describes the draft. Assert.Single also
        // shows that proving replaced the level and added no second one.
        var entry = Assert.Single(new PlayerLevelStore(data).List(EditorWorldKind.Farm));
        Assert.True(entry.Playable, entry.Problem);
        Assert.True(entry.Document!.Settings.Countdown < 120, "the autopilot's run sets the countdown");
    }
}
