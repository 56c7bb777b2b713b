namespace Roadwallah.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: bench <name>");
        return 0;
    }
}
