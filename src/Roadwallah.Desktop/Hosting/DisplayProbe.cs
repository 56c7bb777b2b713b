using System.Runtime.InteropServices;

namespace Roadwallah.Desktop;

/// <summary>Checks that an X display can be opened before raylib tries (it crashes without one).</summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private static IntPtr held;

    /// <summary>
    /// Null when a display is usable; otherwise the reason it is not. The connection that showed it usable stays
    /// open until <see cref="Release"/>: an X server whose last client leaves resets itself (Xvfb does unless told
    /// not to), and the window's own connection, a moment later, waited about twenty milliseconds for that.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not (the game needs X11 or XWayland)";
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return $"cannot open the X display '{display}'";
            Release();
            held = handle;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can be opened";
        }
    }

    /// <summary>Closes the connection the check left open, once the window has one of its own (or failed to).</summary>
    public static void Release()
    {
        var handle = Interlocked.Exchange(ref held, IntPtr.Zero);
        if (handle != IntPtr.Zero) XCloseDisplay(handle);
    }
}
