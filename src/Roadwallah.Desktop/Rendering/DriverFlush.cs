using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far, raylib's pending batch included, to the driver without waiting for it.
/// The software rasteriser starts shading a frame only when it is handed over, and its main-thread work (vertices
/// and binning) and its rasteriser threads otherwise take turns: handed over midway, the threads shade the first
/// part while the main thread bins the rest. Each hand-over costs the tiles' colour and depth a round trip to
/// memory, so it pays only after a lot of geometry. A GL library without the entry point only submits the batch.
/// </summary>
public static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        // glFlush is in every OpenGL library since the first version, so no context lookup is needed.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var entry))
                return (delegate* unmanaged<void>)entry;
        return null;
    }
}
