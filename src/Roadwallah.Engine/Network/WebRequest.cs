using System.Text;

namespace Roadwallah.Engine;

/// <summary>
/// An HTTP GET that a stepped task can wait on (yield it). It ends with a body or an error text; the outcome
/// is handed to the frame thread, so a task sees it at a frame's start and never half-way through one.
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    private byte[]? body;

    private WebRequest() { }

    public static WebRequest Get(string? address, WebLimits limits)
    {
        var request = new WebRequest { Address = address };
        _ = Task.Run(async () =>
        {
            byte[]? bytes = null;
            string? error = null;
            try { bytes = await WebDownloader.GetBytesAsync(address, limits).ConfigureAwait(false); }
            catch (WebRequestException e) { error = e.Message; }
            catch (Exception e) { error = e.Message; }
            FrameQueue.Post(() => request.Finish(bytes, error));
        });
        return request;
    }

    public string? Address { get; private init; }
    public bool IsDone { get; private set; }

    /// <summary>Why the request failed; none when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes => body ?? [];

    /// <summary>The body as UTF-8 text; a byte-order mark is not part of the text.</summary>
    public string Text => Bytes.AsSpan().StartsWith(Utf8Mark) ? Encoding.UTF8.GetString(Bytes, 3, Bytes.Length - 3) : Encoding.UTF8.GetString(Bytes);

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private void Finish(byte[]? bytes, string? error)
    {
        body = bytes;
        Error = error;
        IsDone = true;
    }
}
