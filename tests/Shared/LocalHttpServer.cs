/*
 * Serves scripted responses over raw sockets, so that tests can produce broken HTTP that a real
 * server would not send. Every response helper ends in Script, which stores a delegate per path.
 * AcceptLoop starts in the constructor and hands each connection to its own Serve task, which
 * reads one request, counts it, runs the delegate for its path and closes the connection. Counters
 * and the response table are shared between the test's thread and those tasks. Dispose cancels the
 * token that the accept loop and the responses wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Roadwallah.Testing;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers each path with a canned raw response or a scripted fault:
/// a dropped connection, a body that trickles in, a server that never finishes.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; Port reads the real one once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// A plain dictionary, so each access takes the lock: tests may add paths while requests are
    /// being served.
    /// </summary>
    private readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> responses = new();
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly ConcurrentDictionary<string, int> answered = new();
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// A field rather than a property, because Interlocked.Increment needs a reference to it. It
    /// counts requests whose headers were read, for known and unknown paths alike.
    /// </summary>
    public int Requests;

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public Uri Address(string path) => new($"http://127.0.0.1:{Port}{path}");

    /// <summary>How many requests asked for this path.</summary>
    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>How many responses for this path were sent to the end.</summary>
    public int Answered(string path) => answered.TryGetValue(path, out var n) ? n : 0;

    /// <summary>
    /// Content-Length counts bytes, not characters: "é" is one character but two bytes in UTF-8.
    /// </summary>
    public void Json(string path, string body, int status = 200) =>
        Raw(path, $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    public void Body(string path, byte[] body, string contentType = "application/octet-stream") =>
        Raw(path, Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n").Concat(body).ToArray());

    public void Redirect(string path, string location) =>
        Raw(path, $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    /// <summary>Sends the headers and a first byte of the body, then holds the connection open.</summary>
    public void Hang(string path) => Script(path, async (stream, token) =>
    {
        await Send(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{", token);
        // Ends only when Dispose cancels the token, so the client waits for 99 bytes that do not
        // come.
        await Task.Delay(Timeout.Infinite, token);
    });

    /// <summary>Sends the headers and part of the body, then resets the connection.</summary>
    public void Reset(string path) => Script(path, async (stream, token) =>
    {
        await Send(stream, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"Version\": 1", token);
        // Serve catches this and turns it into a connection reset.
        throw new ResetConnection();
    });

    /// <summary>Sends the body one byte at a time with a pause between them.</summary>
    public void Trickle(string path, string body, TimeSpan pause) => Script(path, async (stream, token) =>
    {
        await Send(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n", token);
        foreach (var b in Encoding.UTF8.GetBytes(body))
        {
            await stream.WriteAsync(new[] { b }, token);
            await Task.Delay(pause, token);
        }
    });

    public void Raw(string path, string response) => Raw(path, Encoding.UTF8.GetBytes(response));

    public void Raw(string path, byte[] response) => Script(path, (stream, token) => stream.WriteAsync(response, token).AsTask());

    public void Script(string path, Func<NetworkStream, CancellationToken, Task> respond)
    {
        // Scripting a path again replaces its response for later requests; one already being
        // served keeps the delegate it looked up.
        lock (responses) responses[path] = respond;
    }

    private static Task Send(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.UTF8.GetBytes(text), token).AsTask();

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a hanging or trickling response does not hold up other connections.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var reader = new StreamReader(stream, Encoding.ASCII);
                var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
                // Skips the headers up to the blank line, or to the end of the stream. A request
                // body is not read.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
                Interlocked.Increment(ref Requests);
                // "GET /a.json HTTP/1.1" gives "/a.json". A query string stays part of the key, so
                // it must be scripted and counted with it.
                var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
                hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
                Func<NetworkStream, CancellationToken, Task>? respond;
                lock (responses) responses.TryGetValue(path, out respond);
                respond ??= (s, t) => Send(s, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", t);
                await respond(stream, stop.Token);
                await stream.FlushAsync(stop.Token);
                // Reached only if the delegate returned normally, so Hang and Reset raise Hits but
                // not Answered. The 404 for an unscripted path counts in both.
                answered.AddOrUpdate(path, 1, static (_, n) => n + 1);
            }
            catch (ResetConnection)
            {
                // Zero linger makes the close at the end of the using block abortive instead of
                // orderly. It must be set before the client is disposed.
                client.Client.LingerState = new LingerOption(true, 0);
            }
            catch (Exception) when (stop.IsCancellationRequested) { }
            catch (IOException) { }
        }
    }

    private sealed class ResetConnection : Exception;

    public void Dispose()
    {
        // Cancelling first lets Serve recognise the exceptions that follow as part of shutting
        // down. Running responses are not waited for.
        stop.Cancel();
        listener.Stop();
    }
}
