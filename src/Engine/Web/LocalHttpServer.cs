/*
 * Answers HTTP requests on the loopback interface by passing each one to a handler the caller
 * supplies. Start binds the port and launches a background accept loop, which gives every client
 * its own task; that task reads the head, parses it, awaits the handler, writes the response and
 * closes the connection. Requests can overlap, so the handler must cope with concurrent calls. One
 * stop token runs through accepting, reading, handling and writing, and Dispose cancels it to end
 * them all.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Web;

/// <summary>One GET request as the local server read it.</summary>
public sealed class LocalHttpRequest
{
    /// <summary>
    /// Copied from the request line without a check, so a handler that accepts only GET has to test
    /// it.
    /// </summary>
    public string Method { get; init; } = "GET";
    /// <summary>The path, percent-decoded ("/v4/spreadsheets/id/values:batchGet").</summary>
    public string Path { get; init; } = "/";
    /// <summary>The query's parameters in order, names and values percent-decoded; a name may repeat.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Query { get; init; } = Array.Empty<KeyValuePair<string, string>>();
    /// <summary>Header names in lower case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>
    /// Matches the decoded name case-sensitively and lazily: for "?a=1&amp;b=2&amp;a=3", "a" yields
    /// "1" then "3", and an absent name yields nothing.
    /// </summary>
    public IEnumerable<string> QueryValues(string name)
    {
        foreach (var p in Query) if (p.Key == name) yield return p.Value;
    }
}

/// <summary>What the local server sends back.</summary>
public sealed class LocalHttpResponse
{
    public int StatusCode { get; init; } = 200;
    public string ContentType { get; init; } = "application/json; charset=utf-8";
    public byte[] Body { get; init; } = Array.Empty<byte>();

    public static LocalHttpResponse Text(int status, string body, string contentType = "application/json; charset=utf-8")
        => new() { StatusCode = status, ContentType = contentType, Body = Encoding.UTF8.GetBytes(body) };
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 only, one request per connection, for local tools (the sheets server) and
/// tests that need a real peer. Port 0 takes a free port; <see cref="Port"/> says which.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// The token is cancelled by Dispose. An OperationCanceledException from the handler closes the
    /// connection without a reply; other exceptions become a 500 carrying their message.
    /// </summary>
    public delegate Task<LocalHttpResponse> Handler(LocalHttpRequest request, CancellationToken cancellationToken);

    /// <summary>
    /// Tested before each read, so the buffered bytes can pass it by just under one 4096-byte read.
    /// </summary>
    const int MaxHeaderBytes = 64 * 1024;
    /// <summary>
    /// Covers reading the whole head, not each read; the handler and the write are not bound by it.
    /// </summary>
    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(10);

    readonly TcpListener listener;
    readonly Handler handler;
    readonly CancellationTokenSource stop = new();

    public int Port { get; }
    public string BaseAddress => "http://127.0.0.1:" + Port;

    LocalHttpServer(TcpListener listener, Handler handler)
    {
        this.listener = listener;
        this.handler = handler;
        // The listener must already be started here, because port 0 becomes a real number only on
        // binding.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <exception cref="SocketException">The port is taken or cannot be bound.</exception>
    public static LocalHttpServer Start(int port, Handler handler)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        // Binding happens before the background task starts, so a taken port throws to the caller.
        listener.Start();
        var server = new LocalHttpServer(listener, handler);
        _ = Task.Run(server.AcceptLoopAsync);
        return server;
    }

    async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { if (stop.IsCancellationRequested) return; continue; }
            // Not awaited, so a slow client does not hold up the next accept.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var readLimit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                readLimit.CancelAfter(ReadTimeout);
                var head = await ReadHeadAsync(stream, readLimit.Token).ConfigureAwait(false);
                LocalHttpResponse response;
                // A head that never completed and a malformed request line both end as null, and
                // so as 400.
                var request = head == null ? null : ParseHead(head);
                if (request == null) response = LocalHttpResponse.Text(400, "{\"error\":{\"code\":400,\"message\":\"Bad request\"}}");
                else
                {
                    try { response = await handler(request, stop.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { return; }
                    catch (Exception e) { response = LocalHttpResponse.Text(500, "{\"error\":{\"code\":500,\"message\":" + Quote(e.Message) + "}}"); }
                }
                await WriteAsync(stream, response, stop.Token).ConfigureAwait(false);
            }
            catch (IOException) { /* the client went away */ }
            catch (OperationCanceledException) { /* stopping, or a client that never finished its request */ }
            catch (ObjectDisposedException) { }
        }
    }

    static async Task<string?> ReadHeadAsync(NetworkStream stream, CancellationToken ct)
    {
        var buffer = new byte[4096];
        var head = new MemoryStream();
        while (head.Length < MaxHeaderBytes)
        {
            int n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) return null;
            head.Write(buffer, 0, n);
            // The whole buffer is decoded again after each read because the blank line may be
            // split between two reads. Bytes after it are dropped, so a request body never reaches
            // the handler.
            var text = Encoding.ASCII.GetString(head.GetBuffer(), 0, (int)head.Length);
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0) return text.Substring(0, end);
        }
        return null;
    }

    static LocalHttpRequest? ParseHead(string head)
    {
        var lines = head.Split("\r\n");
        var parts = lines[0].Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/", StringComparison.Ordinal)) return null;
        var target = parts[1];
        int q = target.IndexOf('?');
        var path = q < 0 ? target : target.Substring(0, q);
        var query = new List<KeyValuePair<string, string>>();
        if (q >= 0)
            foreach (var pair in target.Substring(q + 1).Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                // Pairs are split before decoding, so an escaped separator stays in its value:
                // "a=x%26y" gives "x&y". Only the first '=' splits, and a bare "flag" gets an
                // empty value.
                int eq = pair.IndexOf('=');
                var name = eq < 0 ? pair : pair.Substring(0, eq);
                var value = eq < 0 ? "" : pair.Substring(eq + 1);
                query.Add(new(Uri.UnescapeDataString(name), Uri.UnescapeDataString(value)));
            }
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':');
            if (colon > 0) headers[lines[i].Substring(0, colon).Trim().ToLowerInvariant()] = lines[i].Substring(colon + 1).Trim();
        }
        return new LocalHttpRequest { Method = parts[0], Path = Uri.UnescapeDataString(path), Query = query, Headers = headers };
    }

    static async Task WriteAsync(NetworkStream stream, LocalHttpResponse response, CancellationToken ct)
    {
        var reason = ReasonPhrase(response.StatusCode);
        // Content-Length counts the body's encoded bytes, not characters, and "Connection: close"
        // tells the client not to reuse the connection.
        var head = $"HTTP/1.1 {response.StatusCode} {reason}\r\nContent-Type: {response.ContentType}\r\nContent-Length: {response.Body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), ct).ConfigureAwait(false);
        await stream.WriteAsync(response.Body, ct).ConfigureAwait(false);
        await stream.FlushAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Codes not listed use the enum's name, such as 201 "Created"; unknown ones get "Status".
    /// </summary>
    static string ReasonPhrase(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : "Status",
    };

    static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in s)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        // Cancelled before the listener stops, so an accept that fails because of the stop finds
        // the flag set and ends the loop.
        stop.Cancel();
        listener.Stop();
    }
}
