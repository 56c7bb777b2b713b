/*
 * Gives the remote config tests a real socket to fetch from, with full control over the bytes sent
 * back. A test registers raw responses by path, then passes Address to the client under test. One
 * background task accepts connections and hands each to Serve on a task of its own, which looks up
 * the path, writes the bytes and closes. The response table is shared between threads under a
 * lock, and Dispose ends the accept loop and any held connection.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Roadwallah.AdKit.Tests;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers each path with a canned raw response.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Address reads the
    /// real one after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, string> responses = new();
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Requests;

    public Uri Address(string path) => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}");

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters; an é takes two, and a count too small
    /// would cut the body short.
    /// </summary>
    public void Json(string path, string body, int status = 200) =>
        Raw(path, $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    public void Redirect(string path, string location) =>
        Raw(path, $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    /// <summary>Sends the headers and a first byte of the body, then holds the connection open.</summary>
    public void Hang(string path) => Raw(path, HangMarker);

    /// <summary>
    /// Not a response itself: Serve recognises it and sends an unfinished one instead.
    /// </summary>
    private const string HangMarker = "hang";

    public void Raw(string path, string response)
    {
        lock (responses) responses[path] = response;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which is the normal way
            // out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync() ?? "";
            // Reads past the request headers to the blank line; a request body is not read.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
            Interlocked.Increment(ref Requests);
            // "GET /flags HTTP/1.1" gives "/flags"; a line without a second word falls back to
            // "/".
            var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
            string? response;
            lock (responses) responses.TryGetValue(path, out response);
            response ??= "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            bool hang = response == HangMarker;
            // Promises 100 bytes and sends one, so the client goes on waiting for the body.
            if (hang) response = "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{";
            var bytes = Encoding.UTF8.GetBytes(response);
            await stream.WriteAsync(bytes);
            await stream.FlushAsync();
            if (hang)
            {
                try { await Task.Delay(Timeout.Infinite, stop.Token); }
                catch (OperationCanceledException) { }
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
