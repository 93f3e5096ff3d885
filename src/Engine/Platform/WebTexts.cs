using System.Net;
using System.Text;
using Engine.Loop;

namespace Engine.Platform;

/// <summary>
/// HTTP GET of texts for the world. The request runs on the thread pool; the result is handed to the main thread
/// through the world's queue, so a coroutine waiting on the <see cref="TextDownload"/> resumes in a frame as usual.
/// </summary>
/// <remarks>
/// Only http and https addresses are fetched, redirects are not followed (the answer comes from the address asked),
/// and a body longer than the caller's limit is refused unread past it. Failures never throw: they end the download
/// with an error text.
/// </remarks>
public sealed class WebTexts
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly Lazy<HttpClient> s_client = new(() =>
        new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false }) { Timeout = DefaultTimeout });

    private readonly MainThreadQueue _mainThread;

    internal WebTexts(MainThreadQueue mainThread)
    {
        _mainThread = mainThread;
    }

    /// <summary>Starts a GET of <paramref name="address"/> whose body may hold at most <paramref name="maxBytes"/> bytes of UTF-8.</summary>
    public TextDownload Get(Uri address, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var download = new TextDownload(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Publish(download, null, $"'{address}' is not an http or https address.");
            return download;
        }
        _ = Run(download, maxBytes);
        return download;
    }

    private async Task Run(TextDownload download, int maxBytes)
    {
        string? text = null;
        string? error;
        try
        {
            using var response = await s_client.Value.GetAsync(download.Address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                error = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
            else if (response.Content.Headers.ContentLength > maxBytes)
                error = $"the answer is longer than {maxBytes} bytes";
            else
                (text, error) = await ReadLimited(response.Content, maxBytes).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            error = e is TaskCanceledException ? "no answer in time" : e.Message;
        }
        Publish(download, text, error);
    }

    private static async Task<(string? Text, string? Error)> ReadLimited(HttpContent content, int maxBytes)
    {
        await using var stream = await content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var body = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
                return (null, $"the answer is longer than {maxBytes} bytes");
            body.Write(buffer, 0, read);
        }
        try
        {
            return (new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body.GetBuffer(), 0, (int)body.Length), null);
        }
        catch (DecoderFallbackException)
        {
            return (null, "the answer is not UTF-8 text");
        }
    }

    private void Publish(TextDownload download, string? text, string? error)
    {
        _mainThread.Post(() => download.Finish(text, error));
        download.MarkReceived();
    }
}
