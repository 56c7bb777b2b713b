/*
 * Runs the remote config client against a LocalHttpServer and checks what it reports and which
 * values it then returns. Fetch is the common path: it subscribes, starts the request, steps
 * frames until the task ends and hands back the result with the number of reports. The request
 * takes real time while the report arrives through the engine's AdEventThread, so a test needs
 * both a server and a running host. A failed fetch returns false and raises no FetchCompleted.
 */
using Roadwallah.Engine;
using Roadwallah.Testing;

namespace Roadwallah.AdKit.Tests;

public class RemoteConfigClientTests
{
    private struct NoAttributes { }

    /// <summary>Fetches for real, stepping frames meanwhile, and gives a report the frame after it to arrive.</summary>
    private static (bool Ok, int Reports, TestRemoteConfig Client) Fetch(HeadlessHost host, Uri? address, TestRemoteConfig? client = null)
    {
        // The address is used only when no client is passed; a given client keeps its own address,
        // timeout and size limit.
        client ??= new TestRemoteConfig(new RemoteConfigSettings { Address = address, Timeout = TimeSpan.FromSeconds(3), MaxBytes = 1024 });
        int reports = 0;
        // Runs on the event thread, hence the interlocked count.
        void Count() => Interlocked.Increment(ref reports);
        client.FetchCompleted += Count;
        var fetch = client.FetchConfigs(new NoAttributes(), new NoAttributes());
        // Waits in real time, because the answer comes over a socket and not from the engine's
        // clock.
        host.StepUntilReal(() => fetch.IsCompleted, what: "the fetch");
        host.Step();
        client.FetchCompleted -= Count;
        // The task has already completed, so reading Result does not block here.
        return (fetch.Result, reports, client);
    }

    [Fact]
    public void A_good_document_is_reported_once_and_its_booleans_read_with_defaults()
    {
        using var server = new LocalHttpServer();
        using var host = new HeadlessHost();
        server.Json("/flags", """{"settings": {"KorvaFirst": true, "BigBanner": false, "Count": 3}}""");

        var (ok, reports, client) = Fetch(host, server.Address("/flags"));

        Assert.True(ok);
        Assert.Equal(1, reports);
        Assert.True(client.GetBool("KorvaFirst", false));
        Assert.False(client.GetBool("BigBanner", true));
        // Count holds the number 3, not a boolean, so the default of true comes back, just as for
        // a missing name.
        Assert.True(client.GetBool("Count", true));
        Assert.False(client.GetBool("Missing", false));
    }

    [Fact]
    public void The_completion_comes_from_the_network_thread()
    {
        using var server = new LocalHttpServer();
        using var host = new HeadlessHost();
        server.Json("/flags", """{"settings": {}}""");
        var client = new TestRemoteConfig(new RemoteConfigSettings { Address = server.Address("/flags") });
        int thread = 0;
        client.FetchCompleted += () => thread = Environment.CurrentManagedThreadId;
        Assert.True(Fetch(host, null, client).Ok);
        Assert.Equal(AdEventThread.ManagedThreadId, thread);
    }

    /// <summary>
    /// Whole raw responses, because several cases need broken HTTP. "Cut short" declares 40 bytes
    /// and closes after 20. "Too large" sends no Content-Length, so its 4000 characters of padding
    /// are found to pass the 1024 byte limit only while the body is read.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "server error", "HTTP/1.1 500 Oops\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}" },
        { "not json", "HTTP/1.1 200 OK\r\nContent-Length: 9\r\nConnection: close\r\n\r\nnot json!" },
        { "not an object", "HTTP/1.1 200 OK\r\nContent-Length: 6\r\nConnection: close\r\n\r\n[true]" },
        { "settings not an object", "HTTP/1.1 200 OK\r\nContent-Length: 16\r\nConnection: close\r\n\r\n{\"settings\": 12}" },
        { "cut short", "HTTP/1.1 200 OK\r\nContent-Length: 40\r\nConnection: close\r\n\r\n{\"settings\": {\"Korva" },
        { "too large", "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n{\"settings\": {\"pad\": \"" + new string('x', 4000) + "\"}}" },
        { "redirect to a file", "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_is_not_reported_and_keeps_the_last_good_settings(string what, string response)
    {
        using var server = new LocalHttpServer();
        using var host = new HeadlessHost();
        server.Json("/good", """{"settings": {"BigBanner": true}}""");
        server.Raw("/bad", response);
        var client = new TestRemoteConfig(new RemoteConfigSettings { Address = server.Address("/good"), MaxBytes = 1024 });
        Assert.True(Fetch(host, null, client).Ok);

        // Copies the options and changes only the address, so the 1024 byte limit that "too large"
        // depends on still holds.
        var failing = new TestRemoteConfig(client.Options with { Address = server.Address("/bad") });
        var (ok, reports, _) = Fetch(host, null, failing);
        Assert.False(ok, what);
        Assert.Equal(0, reports);
        Assert.False(failing.GetBool("BigBanner", false));
        Assert.True(client.GetBool("BigBanner", false));
    }

    [Fact]
    public void A_redirect_to_another_http_address_is_followed()
    {
        using var server = new LocalHttpServer();
        using var host = new HeadlessHost();
        server.Json("/flags", """{"settings": {"KorvaFirst": true}}""");
        // The server knows both paths, so the client has to make a second request to reach the
        // settings; the two requests still count as one report.
        server.Redirect("/old", server.Address("/flags").AbsoluteUri);
        var (ok, reports, client) = Fetch(host, server.Address("/old"));
        Assert.True(ok);
        Assert.Equal(1, reports);
        Assert.True(client.GetBool("KorvaFirst", false));
    }

    [Fact]
    public void Without_an_address_a_fetch_never_reports()
    {
        using var host = new HeadlessHost();
        // The default settings hold no address, so the fetch ends with false without a server
        // being there.
        Assert.Null(RemoteConfigSettings.Default.Address);
        var (ok, reports, client) = Fetch(host, null, new TestRemoteConfig());
        Assert.False(ok);
        Assert.Equal(0, reports);
        Assert.False(client.GetBool("KorvaFirst", false));
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = new LocalHttpServer();
        using var host = new HeadlessHost();
        server.Hang("/slow");
        // The server does send headers and one byte of the body, so the 300 ms limit has to cover
        // reading the body as well as waiting for the first answer.
        var client = new TestRemoteConfig(new RemoteConfigSettings { Address = server.Address("/slow"), Timeout = TimeSpan.FromMilliseconds(300) });
        var (ok, reports, _) = Fetch(host, null, client);
        Assert.False(ok);
        Assert.Equal(0, reports);
    }
}
