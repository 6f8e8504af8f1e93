using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Web;

/// <summary>
/// GET requests over one shared <see cref="HttpClient"/>. The network work runs off the main thread; a caller that
/// awaits on the main thread continues there, through the host's context, like every other awaited task. Every
/// failure comes back as a <see cref="WebResponse"/>: refused or unreachable hosts, timeouts, error statuses, and
/// requests aborted because the host stopped (a quit or the host's teardown cancels whatever is in flight).
/// </summary>
public static class WebRequests
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    /// <summary>Bodies beyond this are refused rather than held in memory.</summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request brings its own timeout; the client's would throw a different exception for the same thing.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    static readonly object gate = new();
    static CancellationTokenSource stopping = new();
    static GameHost? hookedHost;

    static WebRequests() => StaticReset.Register(() =>
    {
        CancelInFlight();
        lock (gate) hookedHost = null;
    });

    /// <summary>Aborts every request in flight; they complete as connection errors "Request aborted".</summary>
    public static void CancelInFlight()
    {
        CancellationTokenSource old;
        lock (gate)
        {
            old = stopping;
            stopping = new CancellationTokenSource();
        }
        old.Cancel();
    }

    /// <param name="url">An absolute http or https address.</param>
    /// <param name="headers">Request headers, sent as given.</param>
    /// <param name="timeout">The whole request, from connecting to the last byte of the body; <see cref="DefaultTimeout"/> when null.</param>
    /// <param name="cancellationToken">Aborts this request only.</param>
    public static async Task<WebResponse> GetAsync(string url, IEnumerable<KeyValuePair<string, string>>? headers = null,
        TimeSpan? timeout = null, CancellationToken cancellationToken = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebResponse(WebRequestResult.ConnectionError, 0, "", "Malformed URL");

        CancellationToken hostStop = HostStopToken();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(hostStop, cancellationToken);
        var limit = timeout ?? DefaultTimeout;
        if (limit > TimeSpan.Zero && limit != Timeout.InfiniteTimeSpan) linked.CancelAfter(limit);

        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (headers != null)
            foreach (var h in headers)
                if (!request.Headers.TryAddWithoutValidation(h.Key, h.Value))
                    return new WebResponse(WebRequestResult.ConnectionError, 0, "", $"The header '{h.Key}' cannot be sent on a request");

        try
        {
            // The network and the body read stay on the pool; only the awaiting caller comes back to its context.
            return await SendAsync(request, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            if (cancellationToken.IsCancellationRequested || hostStop.IsCancellationRequested)
                return new WebResponse(WebRequestResult.ConnectionError, 0, "", "Request aborted");
            return new WebResponse(WebRequestResult.ConnectionError, 0, "", $"Request timeout (no answer within {limit.TotalSeconds:0.###} s)");
        }
        catch (HttpRequestException e)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, "", "Cannot connect to destination host (" + Describe(e) + ")");
        }
        catch (IOException e)
        {
            return new WebResponse(WebRequestResult.ConnectionError, 0, "", "The connection was lost (" + e.Message + ")");
        }
    }

    static async Task<WebResponse> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (response.Content.Headers.ContentLength is long declared && declared > MaxBodyBytes)
            return new WebResponse(WebRequestResult.DataProcessingError, status, "", $"The response is {declared} bytes, more than the {MaxBodyBytes} accepted");
        var body = await ReadBodyAsync(response.Content, ct).ConfigureAwait(false);
        if (body == null)
            return new WebResponse(WebRequestResult.DataProcessingError, status, "", $"The response is more than the {MaxBodyBytes} bytes accepted");
        var text = Decode(body, response.Content.Headers.ContentType);
        if (response.IsSuccessStatusCode) return new WebResponse(WebRequestResult.Success, status, text, null);
        var version = response.Version;
        var error = $"HTTP/{version.Major}.{version.Minor} {status} {response.ReasonPhrase ?? ((HttpStatusCode)status).ToString()}";
        return new WebResponse(WebRequestResult.ProtocolError, status, text, error);
    }

    static async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken ct)
    {
        using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var memory = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + n > MaxBodyBytes) return null;
            memory.Write(buffer, 0, n);
        }
        return memory.ToArray();
    }

    static string Decode(byte[] body, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { /* an unknown charset reads as UTF-8 */ }
        }
        return encoding.GetString(body);
    }

    // The socket's own words ("Connection refused (127.0.0.1:5081)") say more than the wrapper's.
    static string Describe(HttpRequestException e) => e.InnerException?.Message is { Length: > 0 } inner ? inner : e.Message;

    static CancellationToken HostStopToken()
    {
        lock (gate)
        {
            var host = GameHost.Current;
            if (host != null && host != hookedHost)
            {
                hookedHost = host;
                host.Quitting += CancelInFlight;
            }
            return stopping.Token;
        }
    }
}
