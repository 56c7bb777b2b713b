/*
 * Walks the menus to the My levels page as a player would, chooses a shipped level and opens a
 * copy of it in the level editor. The result is read from the static EditorSession.Current once
 * the editor scene has loaded.
 */
using Roadwallah.Content;
using Roadwallah.Content.Editor;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Tests.Menus;

namespace Roadwallah.Game.Tests.Editor;

public sealed class EditCopyTests
{
    [Theory]
    [InlineData(EditorWorldKind.Town)]
    [InlineData(EditorWorldKind.Farm)]
    public void Edit_a_copy_on_my_levels_opens_the_editor_on_a_copy_of_the_chosen_shipped_level(EditorWorldKind world)
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        h.Press(h.ButtonNamed("PlayButton"));
        if (world == EditorWorldKind.Town) h.Press(h.ButtonNamed("MyLevelsButton"));
        else
        {
            h.Press(h.ButtonNamed("RunModeButton"));
            // The run mode button needs time to pass before its My levels button can be pressed;
            // the town's page opens without a wait.
            h.Host.StepSeconds(1.6);
            h.Press(h.ButtonNamed("RunMyLevelsButton"));
        }
        var choice = h.ButtonNamed("CopyChoiceButton");
        int count = ShippedLevelCopy.Count(world);
        Assert.Equal($"LEVEL 1 OF {count}", choice.Text);
        // Two presses go from level 1 to level 3. The button counts from 1 and the session from 0,
        // so the copied level is 2.
        h.Press(choice);
        h.Press(choice);
        Assert.Equal($"LEVEL 3 OF {count}", choice.Text);

        h.Press(h.ButtonNamed("EditCopyButton"));
        h.Host.Step();

        Assert.Equal(GameScenes.LevelEditor, SceneManager.ActiveScene.BuildIndex);
        var session = EditorSession.Current;
        Assert.Equal(world, session.World);
        // The copy has no draft name yet, so it is not tied to any saved file.
        Assert.Null(session.DraftName);
        Assert.Equal(2, session.CopiedLevel);
        Assert.True(session.Document!.SameLevelAs(ShippedLevelCopy.Read(world, 2)!));
        // Guards the check above: if the comparison called all levels equal, this one would fail.
        Assert.False(session.Document.SameLevelAs(ShippedLevelCopy.Read(world, 0)!));
    }

    [Fact]
    public void The_level_choice_goes_round_to_the_first_after_the_last()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MyLevelsButton"));
        var choice = h.ButtonNamed("CopyChoiceButton");
        int count = ShippedLevelCopy.Count(EditorWorldKind.Town);
        // One press fewer than the count reaches the last level and the final press wraps: with
        // three levels the button goes 2, 3, 1.
        for (int k = 0; k < count; k++) h.Press(choice);
        Assert.Equal($"LEVEL 1 OF {count}", choice.Text);
    }
}
