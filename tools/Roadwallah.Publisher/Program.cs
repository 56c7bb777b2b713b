/*
 * Parses the command line, starts the promotion server and keeps it running until shutdown is
 * requested. Bad arguments print the usage and return 2 before anything listens; a normal stop
 * returns 0.
 */
using System.Globalization;
using Roadwallah.Publisher;

// A local promotion server to try the game's promo window and native-ad card with. Not part of the game.
const string usage = """
    usage: Roadwallah.Publisher [--port N] [--version N] [--hostile-ids]
      --port N       listen on 127.0.0.1:N (default 8765; 0 picks a free port)
      --version N    the descriptors' "Version" (default 1); raise it to see the game take an update
      --hostile-ids  give every app an id that tries to add a parameter and a fragment to the store link
    """;

var options = new PublisherOptions();
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop does not read it as an option. With no value left it
    // gives null, parsing fails and the default case ends the program.
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        // NumberStyles.None refuses signs and spaces, so only the upper limit needs checking: "-1"
        // and "70000" both end in the usage text.
        case "--port" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
            options = options with { Port = port };
            break;
        case "--version" when int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version):
            options = options with { Version = version };
            break;
        case "--hostile-ids":
            options = options with { HostileIds = true };
            break;
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}

await using var server = await PublisherServer.StartAsync(options);
// Printed after the start has completed, so with --port 0 the address shows the port really
// chosen.
Console.WriteLine($"serving on {server.BaseAddress}");
Console.WriteLine($"  ./run-game --promo-url {server.BaseAddress}{PublisherServer.WindowPath} --native-ads-url {server.BaseAddress}{PublisherServer.CardPath}");
Console.Out.Flush();
await server.WaitForShutdownAsync();
return 0;
