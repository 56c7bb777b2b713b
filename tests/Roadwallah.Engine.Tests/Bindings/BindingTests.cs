/*
 * Checks how player actions map to keys and gamepad controls, from the bindings in memory to what
 * is kept between runs. Some tests work on a bare InputBindings and look at conflicts, resets and
 * presses. The others boot a HeadlessHost, change bindings through PlayerInput and look in Prefs
 * for what was stored under the rw.bind names. Those that span several runs open one host after
 * another on the same data folder, each disposed before the next starts.
 */
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Bindings;

public class BindingTests
{
    /// <summary>
    /// Counts through the action values from 0 up to Count, so it relies on the enum having no gaps
    /// and Count coming last. Both key slots and the pad control are asked for each action.
    /// </summary>
    private static bool AnyConflict(InputBindings b)
    {
        for (var a = (PlayerAction)0; a < PlayerAction.Count; a++)
            if (b.KeyConflicts(a, 0).Count > 0 || b.KeyConflicts(a, 1).Count > 0 || b.PadConflicts(a).Count > 0) return true;
        return false;
    }

    [Fact]
    public void The_defaults_are_the_documented_controls_and_have_no_conflict()
    {
        var b = new InputBindings();
        Assert.False(AnyConflict(b));
        Assert.Equal(new Binding(Key.Up, Key.W, PadInput.RightTrigger), b[PlayerAction.Accelerate]);
        Assert.Equal(new Binding(Key.Escape, Key.P, PadInput.Start), b[PlayerAction.Pause]);
        Assert.Equal(new Binding(Key.R, Key.None, PadInput.None), b[PlayerAction.Restart]);
    }

    [Fact]
    public void A_key_or_control_on_two_actions_is_a_conflict_for_both_until_one_is_changed()
    {
        var b = new InputBindings();
        // C is already Camera's first key, so the clash joins two different slots: Horn's second
        // and Camera's first. Horn's own first slot stays free of conflict.
        b.SetKey(PlayerAction.Horn, 1, Key.C);
        Assert.Equal([PlayerAction.Camera], b.KeyConflicts(PlayerAction.Horn, 1));
        Assert.Equal([PlayerAction.Horn], b.KeyConflicts(PlayerAction.Camera, 0));
        Assert.Empty(b.KeyConflicts(PlayerAction.Horn, 0));
        Assert.True(AnyConflict(b));

        b.SetPad(PlayerAction.Restart, PadInput.North);
        Assert.Equal([PlayerAction.Camera], b.PadConflicts(PlayerAction.Restart));

        b.SetKey(PlayerAction.Horn, 1, Key.None);
        b.SetPad(PlayerAction.Restart, PadInput.Select);
        Assert.False(AnyConflict(b));
        // An empty slot is never a conflict, however many there are.
        Assert.Empty(b.KeyConflicts(PlayerAction.Horn, 1));
    }

    [Fact]
    public void Reset_brings_back_every_default()
    {
        var b = new InputBindings();
        b.SetKey(PlayerAction.Brake, 0, Key.K);
        b.SetPad(PlayerAction.Horn, PadInput.None);
        b.ResetToDefaults();
        for (var a = (PlayerAction)0; a < PlayerAction.Count; a++) Assert.True(b.IsDefault(a), a.ToString());
    }

    [Fact]
    public void Bindings_are_stored_under_our_keys_and_read_back_by_the_next_run()
    {
        var folder = Directory.CreateTempSubdirectory("roadwallah-bind-").FullName;
        try
        {
            using (new HeadlessHost(dataFolder: folder))
            {
                PlayerInput.BindKey(PlayerAction.Accelerate, 0, Key.I);
                // An emptied slot needs a marker of its own in the store, because an absent
                // preference reads 0 and leaves the default in place.
                PlayerInput.BindKey(PlayerAction.Handbrake, 0, Key.None);
                PlayerInput.BindPad(PlayerAction.Camera, PadInput.LeftBumper);
                // Choosing the default again stores nothing of ours.
                PlayerInput.BindKey(PlayerAction.Horn, 0, Key.H);
                Assert.Equal((int)Key.I, Prefs.GetInt("rw.bind.accelerate.key1"));
                Assert.Equal(BindingPrefs.Unbound, Prefs.GetInt("rw.bind.handbrake.key1"));
                Assert.Equal((int)PadInput.LeftBumper, Prefs.GetInt("rw.bind.camera.pad"));
                Assert.False(Prefs.HasKey("rw.bind.horn.key1"));
                Prefs.Store.Commit();
            }
            using (new HeadlessHost(dataFolder: folder))
            {
                var b = PlayerInput.Bindings;
                // Only the first key was stored for this action; the second key and the trigger
                // still come from the defaults.
                Assert.Equal(new Binding(Key.I, Key.W, PadInput.RightTrigger), b[PlayerAction.Accelerate]);
                Assert.Equal(Key.None, b[PlayerAction.Handbrake].Key1);
                Assert.Equal(PadInput.LeftBumper, b[PlayerAction.Camera].Pad);
                PlayerInput.ResetToDefaults();
                Assert.Equal(0, Prefs.GetInt("rw.bind.accelerate.key1"));
                Prefs.Store.Commit();
            }
            // A third run shows that the reset itself was saved, not just applied to the bindings
            // in memory.
            using (new HeadlessHost(dataFolder: folder))
                for (var a = (PlayerAction)0; a < PlayerAction.Count; a++) Assert.True(PlayerInput.Bindings.IsDefault(a), a.ToString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_run_the_autopilot_drives_uses_the_defaults_and_leaves_the_stored_bindings_alone()
    {
        using var host = new HeadlessHost();
        // The stored choice differs from the default, so reading RightTrigger below shows that it
        // was ignored, and finding South afterwards shows that the reset did not erase it.
        Prefs.SetInt("rw.bind.accelerate.pad", (int)PadInput.South);
        PlayerInput.IgnorePlayerChoices();
        Assert.Equal(PadInput.RightTrigger, PlayerInput.Bindings[PlayerAction.Accelerate].Pad);
        PlayerInput.BindKey(PlayerAction.Horn, 0, Key.J);
        PlayerInput.ResetToDefaults();
        Assert.Equal((int)PadInput.South, Prefs.GetInt("rw.bind.accelerate.pad"));
        Assert.False(Prefs.HasKey("rw.bind.horn.key1"));
    }

    /// <summary>
    /// The numbers lie far above the range, below zero, and exactly at Count, one past the last
    /// valid key.
    /// </summary>
    [Theory]
    [InlineData(9999)]
    [InlineData(-7)]
    [InlineData((int)Key.Count)]
    public void A_stored_number_that_names_no_key_keeps_the_default_and_is_logged(int stored)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("rw.bind.horn.key1", stored);
        Prefs.SetInt("rw.bind.horn.pad", stored);
        var b = BindingPrefs.Load(Prefs.Store);
        Assert.Equal(InputBindings.Default(PlayerAction.Horn), b[PlayerAction.Horn]);
        // The key and the pad entry are each rejected and logged on their own, hence two lines.
        Assert.Equal(2, PlatformLog.Lines.Count(l => l.Contains("names no key or control")));
    }

    [Fact]
    public void A_trigger_or_stick_bound_to_an_action_is_pressed_once_as_it_crosses_half_way()
    {
        var b = new InputBindings();
        b.SetPad(PlayerAction.Camera, PadInput.LeftTrigger);
        var f = new InputFrame { GamepadConnected = true, LeftTrigger = 0.3f };
        Assert.False(b.WasPressed(f, PlayerAction.Camera));
        // BeginNext closes the frame, so the next reading is judged against this one: 0.3 to 0.7
        // crosses half way and is a press, while 0.7 to 0.9 only stays down.
        f.BeginNext();
        f.LeftTrigger = 0.7f;
        Assert.True(b.WasPressed(f, PlayerAction.Camera));
        f.BeginNext();
        f.LeftTrigger = 0.9f;
        Assert.False(b.WasPressed(f, PlayerAction.Camera));
        Assert.True(b.IsDown(f, PlayerAction.Camera));
    }
}
