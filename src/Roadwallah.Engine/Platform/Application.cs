using System.Diagnostics;

namespace Roadwallah.Engine;

/// <summary>Quitting and opening external addresses.</summary>
public static class Application
{
    private static ApplicationState State => EngineContext.Current.App;

    public static bool QuitRequested => State.QuitRequested;

    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    /// <summary>The addresses handed to the opener, for tests and tools.</summary>
    public static List<string> OpenedUrls => State.OpenedUrls;

    public static void Quit()
    {
        var state = State;
        if (state.QuitRequested) return;
        state.QuitRequested = true;
        state.Quitting?.Invoke();
    }

    /// <summary>Opens an http or https address in the desktop's browser. Anything else is refused and logged.</summary>
    public static void OpenUrl(string? url)
    {
        if (!TryValidateWebAddress(url, out var uri))
        {
            PlatformLog.Write($"refused to open address '{url}': only http and https addresses are opened");
            return;
        }
        var state = State;
        state.OpenedUrls.Add(uri.AbsoluteUri);
        try { state.Opener.Open(uri); }
        catch (Exception e) { PlatformLog.Error($"could not open '{uri.AbsoluteUri}': {e.Message}"); }
    }

    public static bool TryValidateWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.IsNullOrEmpty(parsed.UserInfo) || string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Quitting and the addresses opened in one run.</summary>
internal sealed class ApplicationState(IUrlOpener opener)
{
    public IUrlOpener Opener { get; } = opener;
    public bool QuitRequested { get; set; }
    public Action? Quitting { get; set; }
    public List<string> OpenedUrls { get; } = new();
}

public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Hands the address to xdg-open as one argument, never through a shell.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(address.AbsoluteUri);
        using var _ = Process.Start(psi);
    }
}

/// <summary>Records addresses instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri address) => Opened.Add(address);
}
