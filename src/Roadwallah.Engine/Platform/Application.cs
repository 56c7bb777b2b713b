using System.Diagnostics;

namespace Roadwallah.Engine;

/// <summary>Quitting and opening external addresses.</summary>
public static class Application
{
    private static IUrlOpener opener = new DesktopUrlOpener();

    public static bool QuitRequested { get; private set; }

    public static event Action? Quitting;

    /// <summary>The addresses handed to the opener, for tests and tools.</summary>
    public static List<string> OpenedUrls { get; } = new();

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Opens an http or https address in the desktop's browser. Anything else is refused and logged.</summary>
    public static void OpenUrl(string? url)
    {
        if (!TryValidateWebAddress(url, out var uri))
        {
            PlatformLog.Write($"refused to open address '{url}': only http and https addresses are opened");
            return;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        try { opener.Open(uri); }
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

    internal static void Reset(IUrlOpener urlOpener)
    {
        opener = urlOpener;
        QuitRequested = false;
        Quitting = null;
        OpenedUrls.Clear();
    }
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
