using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Roadwallah.Publisher;

/// <summary>Where the publisher listens, its descriptors' version, and whether the ids try to break out of the store link.</summary>
public sealed record PublisherOptions(int Port = 8765, int Version = 1, bool HostileIds = false);

/// <summary>
/// A local stand-in for the publisher's promotion server on 127.0.0.1: a descriptor for the promo window, one for
/// the native-ad card, and an icon per invented app.
/// </summary>
public sealed class PublisherServer : IAsyncDisposable
{
    public const string WindowPath = "/selfcrosspromo.json";
    public const string CardPath = "/nativeads.json";

    private readonly WebApplication app;

    private PublisherServer(WebApplication app) => this.app = app;

    /// <summary>The address it listens on, e.g. http://127.0.0.1:8765.</summary>
    public string BaseAddress { get; private set; } = "";

    public static async Task<PublisherServer> StartAsync(PublisherOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");
        var app = builder.Build();
        var server = new PublisherServer(app);
        var icons = SampleApps.All.ToDictionary(a => a.Id, a => IconArt.Png(a));

        app.MapGet(WindowPath, () => Results.Text(server.Descriptor(options, SampleApps.All), "application/json"));
        // The card promotes a different selection, so the two handlers are seen to be apart.
        app.MapGet(CardPath, () => Results.Text(server.Descriptor(options, SampleApps.All.Reverse().Take(3).ToList()), "application/json"));
        app.MapGet("/icons/{index:int}.png", (int index) =>
            index >= 0 && index < SampleApps.All.Count ? Results.Bytes(icons[SampleApps.All[index].Id], "image/png") : Results.NotFound());

        await app.StartAsync();
        server.BaseAddress = app.Urls.First().TrimEnd('/');
        return server;
    }

    private string Descriptor(PublisherOptions options, IReadOnlyList<SampleApp> apps)
    {
        var list = apps.Select(a => new Dictionary<string, string>
        {
            ["Id"] = options.HostileIds ? a.Id + SampleApps.HostileSuffix : a.Id,
            ["AppTitle"] = a.AppTitle,
            ["IconUrl"] = $"{BaseAddress}/icons/{SampleApps.All.ToList().IndexOf(a)}.png",
        });
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["Version"] = options.Version, ["AppsList-Android"] = list });
    }

    /// <summary>Ends on Ctrl+C or a termination signal.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public ValueTask DisposeAsync() => app.DisposeAsync();
}
