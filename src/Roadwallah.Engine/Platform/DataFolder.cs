namespace Roadwallah.Engine;

/// <summary>The persistent data folder: $XDG_DATA_HOME/roadwallah, by default ~/.local/share/roadwallah.</summary>
public static class DataFolder
{
    /// <summary>Overrides the folder, for tests and portable installs.</summary>
    public const string OverrideVariable = "ROADWALLAH_DATA_DIR";

    public static string Path => EngineContext.Current.DataFolder ?? throw new InvalidOperationException("The data folder is not set up yet.");

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>The folder as <paramref name="variable"/> (the process environment, or a test's table) gives it.</summary>
    public static string Resolve(Func<string, string?> variable)
    {
        var overridden = variable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return System.IO.Path.GetFullPath(overridden);
        var xdg = variable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "roadwallah");
        var home = variable("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
        return System.IO.Path.Combine(home, ".local", "share", "roadwallah");
    }

    /// <summary>Creates the folder private to the user (0700).</summary>
    public static string Prepare(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }
}
