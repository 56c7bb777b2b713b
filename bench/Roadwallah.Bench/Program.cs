/*
 * Finds the concrete IBenchmark types in this assembly by reflection and runs the one whose Name
 * equals the first argument, so a new benchmark needs only a parameterless constructor to appear.
 */
using System.Reflection;

namespace Roadwallah.Bench;

/// <summary>A named benchmark; run with: dotnet run -c Release --project bench/Roadwallah.Bench -- NAME</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var chosen = args.Length > 0 ? all.FirstOrDefault(b => b.Name == args[0]) : null;
        if (chosen == null)
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Roadwallah.Bench -- NAME [options]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            // No arguments counts as asking for help and exits 0; an unknown name exits 2.
            return args.Length == 0 ? 0 : 2;
        }
        // The benchmark gets only its own options.
        chosen.Run(args[1..]);
        return 0;
    }
}
