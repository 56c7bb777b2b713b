using Roadwallah.Engine;

namespace Roadwallah.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Roadwallah: the desktop window is not built yet.");
        return 0;
    }
}
