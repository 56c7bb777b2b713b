/*
 * Checks how the data folder is chosen from environment variables. DataFolder.Resolve takes a
 * lookup function, so the tests hand it made-up values and leave the real environment of the
 * process alone.
 */
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Platform;

/// <summary>Where the data folder lands for each setting of the variables that choose it.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// Blank values count as unset, for the override as well as for XDG_DATA_HOME. The override is
    /// used as the folder itself, with no "roadwallah" added, and is made absolute:
    /// "/portable/data/../save" becomes "/portable/save", and "portable" is taken from the current
    /// directory.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Settings => new()
    {
        // ROADWALLAH_DATA_DIR, XDG_DATA_HOME, HOME, the folder
        { null, null, "/home/ann", "/home/ann/.local/share/roadwallah" },
        { null, "/srv/xdg", "/home/ann", "/srv/xdg/roadwallah" },
        { null, "", "/home/ann", "/home/ann/.local/share/roadwallah" },
        { null, "  ", "/home/ann", "/home/ann/.local/share/roadwallah" },
        // A relative XDG_DATA_HOME is invalid by its definition and ignored.
        { null, "relative/xdg", "/home/ann", "/home/ann/.local/share/roadwallah" },
        { "/portable/data", "/srv/xdg", "/home/ann", "/portable/data" },
        { "/portable/data/../save", null, "/home/ann", "/portable/save" },
        { "portable", null, "/home/ann", Path.GetFullPath("portable") },
        { " ", "/srv/xdg", "/home/ann", "/srv/xdg/roadwallah" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_folder_follows_the_override_then_xdg_data_home_then_home(string? overridden, string? xdg, string? home, string folder)
    {
        var variables = new Dictionary<string, string?> { [DataFolder.OverrideVariable] = overridden, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(folder, DataFolder.Resolve(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void Without_home_the_folder_still_lies_under_the_users_profile()
    {
        var folder = DataFolder.Resolve(_ => null);
        // The profile path differs between machines, so only the tail and the rootedness are
        // checked.
        Assert.EndsWith(Path.Combine(".local", "share", "roadwallah"), folder);
        Assert.True(Path.IsPathRooted(folder));
    }
}
