/*
 * Exercises downloads on two levels: WebDownloader called directly, and WebRequest yielded from a
 * component's stepped task. Traffic goes to a LocalHttpServer with scripted replies, while the
 * redirect rules are mostly checked through WebDownloader.NextHop, which needs no server. The
 * downloader reports failure by throwing WebRequestException with a readable message; a yielded
 * request carries it in Error, which Fetcher collects for the test to compare.
 */
using System.Collections;
using System.Text;

namespace Roadwallah.Engine.Tests.Network;

public class WebRequestTests
{
    /// <summary>
    /// The cap of 1024 bytes is low enough for the 2000 and 5000 byte bodies below to overrun it.
    /// </summary>
    private static readonly WebLimits Small = new(1024, TimeSpan.FromSeconds(2));

    /// <summary>
    /// Fails the test itself if the download succeeds or throws any other exception type, since
    /// ThrowsAsync wants the exact type.
    /// </summary>
    private static async Task<string> ErrorOf(Uri address, WebLimits? limits = null)
    {
        var e = await Assert.ThrowsAsync<WebRequestException>(() => WebDownloader.GetBytesAsync(address, limits ?? Small));
        return e.Message;
    }

    [Fact]
    public async Task A_body_arrives_whole_and_a_redirect_between_http_addresses_is_followed()
    {
        using var server = new LocalHttpServer();
        server.Json("/doc", """{"Version": 3}""");
        server.Redirect("/old", server.Address("/doc").AbsoluteUri);
        Assert.Equal("""{"Version": 3}""", Encoding.UTF8.GetString(await WebDownloader.GetBytesAsync(server.Address("/old"), Small)));
    }

    /// <summary>
    /// The first value is both the case name and the path served in the test. The cap is tried
    /// twice: with a declared length the header alone can settle it, without one the bytes must be
    /// counted as they arrive.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "server-error", "HTTP 500" },
        { "reset", "the connection failed" },
        { "cut-short", "the connection failed" },
        { "over-the-cap", "larger than 1024 bytes" },
        { "over-the-cap-undeclared", "larger than 1024 bytes" },
        { "redirect-to-a-file", "only http and https" },
        { "redirect-loop", "too many redirects" },
        { "trickle", "no complete answer within 0.5 s" },
        { "hang", "no complete answer within 0.5 s" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Every_fault_is_an_error_with_a_reason(string fault, string reason)
    {
        using var server = new LocalHttpServer();
        server.Raw("/server-error", "HTTP/1.1 500 Oops\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}");
        server.Reset("/reset");
        // Declares 400 bytes but sends 20 and closes, so the body must not pass as complete.
        server.Raw("/cut-short", "HTTP/1.1 200 OK\r\nContent-Length: 400\r\nConnection: close\r\n\r\n{\"Version\": 4, \"Apps");
        server.Raw("/over-the-cap", $"HTTP/1.1 200 OK\r\nContent-Length: 2000\r\nConnection: close\r\n\r\n{new string('x', 2000)}");
        server.Raw("/over-the-cap-undeclared", $"HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n{new string('x', 5000)}");
        server.Redirect("/redirect-to-a-file", "file:///etc/passwd");
        server.Redirect("/redirect-loop", "/redirect-loop");
        // Data keeps coming at 20 ms intervals, so a limit on silence alone would not trip; the
        // half second has to cover the complete answer.
        server.Trickle("/trickle", new string(' ', 200) + "{}", TimeSpan.FromMilliseconds(20));
        server.Hang("/hang");

        var message = await ErrorOf(server.Address("/" + fault), Small with { Timeout = TimeSpan.FromSeconds(0.5) });
        Assert.Contains(reason, message);
    }

    /// <summary>
    /// Leaving https is refused with its own reason whatever the target, so the same file address
    /// gives a different message here than in a redirect from http. User info in the target is
    /// refused even when the scheme is allowed.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/a", "http://cdn.example.com/a", "refused a redirect from https")]
    [InlineData("https://cdn.example.com/a", "file:///etc/passwd", "refused a redirect from https")]
    [InlineData("http://cdn.example.com/a", "ftp://cdn.example.com/a", "only http and https")]
    [InlineData("http://cdn.example.com/a", "http://user:pw@cdn.example.com/a", "refused address")]
    public void A_redirect_never_steps_down_from_https_or_off_the_web(string from, string to, string reason)
    {
        var e = Assert.Throws<WebRequestException>(() => WebDownloader.NextHop(new Uri(from), new Uri(to)));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// A relative target is resolved against the address it came from: "../c" seen from /a/b climbs
    /// out of /a/ and gives /c. Changing host or moving up to https is allowed. RelativeOrAbsolute
    /// is needed because the plain Uri constructor throws on a relative string.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/a", "https://other.example.com/b", "https://other.example.com/b")]
    [InlineData("http://cdn.example.com/a/b", "../c", "http://cdn.example.com/c")]
    [InlineData("http://cdn.example.com/a", "https://cdn.example.com/a", "https://cdn.example.com/a")]
    public void A_redirect_within_the_web_is_followed(string from, string to, string expected) =>
        Assert.Equal(expected, WebDownloader.NextHop(new Uri(from), new Uri(to, UriKind.RelativeOrAbsolute)).AbsoluteUri);

    /// <summary>
    /// Null and empty must end in the same WebRequestException as a file address, not in an
    /// argument or format exception, so callers have one type to catch.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(null)]
    public async Task Only_web_addresses_are_requested(string? address) =>
        await Assert.ThrowsAsync<WebRequestException>(() => WebDownloader.GetBytesAsync(address, Small));

    [Fact]
    public void A_stepped_task_waits_on_a_request_and_sees_its_outcome_on_the_frame_thread()
    {
        using var server = new LocalHttpServer();
        server.Json("/doc", "{}");
        using var host = new HeadlessHost();
        Fetcher? fetcher = null;
        host.LoadFixture(_ => fetcher = new GameObject("fetcher").AddComponent(new Fetcher
        {
            Addresses = [server.Address("/doc").AbsoluteUri, server.Address("/missing").AbsoluteUri],
        }));
        // Answers arrive in real time, so frames are stepped until both outcomes are in and not
        // for a fixed count.
        host.StepUntilReal(() => fetcher!.Outcomes.Count == 2, 10, "both requests");
        // The unregistered second path gives an outcome and not an exception.
        Assert.Equal(["{}", "error HTTP 404"], fetcher!.Outcomes);
        Assert.All(fetcher.Threads, t => Assert.Equal(FrameQueue.FrameThreadId, t));
    }

    private sealed class Fetcher : Component
    {
        public string[] Addresses { get; init; } = [];
        public List<string> Outcomes { get; } = new();
        public List<int> Threads { get; } = new();

        protected internal override void OnSceneStart() => StartTask(FetchAll());

        private IEnumerator FetchAll()
        {
            foreach (var address in Addresses)
            {
                var request = WebRequest.Get(address, Small);
                // Suspends FetchAll until the request is finished, so Error and Text are read only
                // afterwards. The next request starts after that, which keeps Outcomes in address
                // order.
                yield return request;
                Threads.Add(Environment.CurrentManagedThreadId);
                Outcomes.Add(request.Error != null ? "error " + request.Error : request.Text);
            }
        }
    }
}
