using System.Reflection;
using Roadwallah.AdKit;
using Roadwallah.Autopilot;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;

namespace Roadwallah.Desktop.Tests;

/// <summary>
/// What a run changes lives in its engine context, so the next boot starts clean. A static field that can be
/// assigned, or a static collection, is state outside it that one host hands to the next; only the ones listed
/// here are meant to be. New state of a run goes in the context (<see cref="EngineContext.Get{T}"/>), and what the
/// program is launched with in the launch settings the boot is handed (<see cref="Game.Platform.LaunchSettings"/>).
/// </summary>
public class ProcessStaticsTests
{
    private static readonly HashSet<string> Intended =
    [
        // The single instances and flags the game names as process-wide; booting resets them.
        "Roadwallah.Game.Ads.AdsScript.instance",
        "Roadwallah.Game.Menus.MianMenu.ins",
        "Roadwallah.Game.Vehicles.CarActive.ins",
        "Roadwallah.Game.Gameplay.Mission.GamePlay.StopCo",
        "Roadwallah.Game.Gameplay.CheckpointRun.GamePlay1.StopCo",
        "Roadwallah.Game.Vehicles.WheelRotation.Flag",
        "Roadwallah.Game.Promo.CrossPromoHandler`1._updatesChecked",
        // The player's level the next level scene plays: set before the headless host that proves it boots.
        "Roadwallah.Content.Editor.PlayerLevelInPlay.Current",
        "Roadwallah.Content.Editor.EditorHooks.StartProving",
        // The context of the engine booted last, which the facades read.
        "Roadwallah.Engine.EngineContext.Current",
        // Process machinery: the resets of the named statics, the inbox of the ad networks' one event thread.
        "Roadwallah.Engine.GameEngine.StaticResets",
        "Roadwallah.AdKit.AdEventThread.Work",
        // The window library's log callback, one per process, with what it heard of the one window's graphics device,
        // and the display connection the probe holds until that window opens.
        "Roadwallah.Desktop.RaylibLog.recent",
        "Roadwallah.Desktop.RaylibLog.device",
        "Roadwallah.Desktop.RaylibLog.echo",
        "Roadwallah.Desktop.DisplayProbe.held",
        // Caches and tables of what is made from code alone, the same in every run.
        "Roadwallah.Engine.ComponentHandlerCache.Cache",
        "Roadwallah.Content.Textures.BlockFont.Glyphs",
        "Roadwallah.Content.Textures.IconTextures.Made",
        "Roadwallah.Content.Sounds.GameSounds.Made",
        // Whether that cache's background synthesis has been begun: once a process, like the cache it fills.
        "Roadwallah.Content.Sounds.GameSounds.prepareStarted",
        "Roadwallah.Content.Scenes.Mission.TowMeshes.Built",
        "Roadwallah.Content.Models.ModelCache.Built",
    ];

    [Fact]
    public void The_only_statics_that_outlive_a_boot_are_the_listed_ones()
    {
        var assemblies = new[] { typeof(GameEngine), typeof(AdKitSettings), typeof(DriveSettings), typeof(LevelLoader), typeof(AdsScript), typeof(GameAutopilot), typeof(Program) }
            .Select(t => t.Assembly);
        var found = (
            from assembly in assemblies
            from type in assembly.GetTypes()
            where !type.FullName!.Contains('<')
            from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where !field.IsLiteral && (!field.IsInitOnly || IsGrowable(field.FieldType))
            select type.FullName!.Replace('+', '.') + "." + MemberName(field)).ToList();

        Assert.Empty(found.Except(Intended));
        Assert.Empty(Intended.Except(found));
    }

    // A collection behind a read-only field still fills up from one run to the next.
    private static bool IsGrowable(Type type) =>
        type.IsGenericType && GrowableCollections.Contains(type.GetGenericTypeDefinition());

    private static readonly Type[] GrowableCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(System.Collections.Concurrent.ConcurrentQueue<>),
        typeof(System.Collections.Concurrent.BlockingCollection<>),
    ];

    // An auto-property keeps its value in a field named <Name>k__BackingField.
    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
}
