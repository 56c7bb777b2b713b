using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Roadwallah.Engine;

namespace Roadwallah.Desktop;

/// <summary>Routes raylib's log into ours and remembers the last warnings, so a failed shader build can say why.</summary>
public static unsafe partial class RaylibLog
{
    private static readonly List<string> recent = new();
    private static readonly string[] DeviceFacts = ["> Vendor:", "> Renderer:", "> Version:", "> GLSL:"];
    private static readonly List<string> device = new();
    private static bool echo;

    /// <summary>The OpenGL vendor, renderer, version and shading language raylib reported as the window opened.</summary>
    public static string GraphicsDevice
    {
        get { lock (device) return string.Join("; ", device); }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, IntPtr args);

    // Windows has no "libc"; its C runtime names the same call with an underscore.
    [LibraryImport("msvcrt", EntryPoint = "_vsnprintf")]
    private static partial int WindowsVsnPrintf(byte* buffer, nuint size, sbyte* format, IntPtr args);

    public static void Install(bool echoInfo)
    {
        echo = echoInfo;
        // A pointer to a static method needs no delegate kept alive for the garbage collector.
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Warnings and errors since the last call.</summary>
    public static string TakeRecent()
    {
        lock (recent)
        {
            var text = string.Join(Environment.NewLine, recent);
            recent.Clear();
            return text;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        string line;
        // Nothing may escape this callback (raylib's native code called it): a C runtime that cannot be found
        // leaves the line unformatted rather than stopping the game.
        try
        {
            int n = OperatingSystem.IsWindows()
                ? WindowsVsnPrintf(buffer, size - 1, format, (IntPtr)args)
                : VsnPrintf(buffer, size, format, (IntPtr)args);
            if (n < 0) return;
            line = Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            line = new string(format);
        }
        var lvl = (TraceLogLevel)level;
        if (lvl == TraceLogLevel.Info && Array.FindIndex(DeviceFacts, f => line.Contains(f, StringComparison.Ordinal)) >= 0)
        {
            var fact = line.Trim().TrimStart('>').Trim();
            lock (device) device.Add(string.Join(' ', fact.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        }
        if (lvl >= TraceLogLevel.Warning)
        {
            lock (recent)
            {
                recent.Add(line);
                if (recent.Count > 50) recent.RemoveAt(0);
            }
            PlatformLog.Write("raylib: " + line);
        }
        else if (echo && lvl >= TraceLogLevel.Info)
        {
            Console.Error.WriteLine("raylib: " + line);
        }
    }
}
