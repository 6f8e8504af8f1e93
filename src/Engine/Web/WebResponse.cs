namespace Engine.Web;

/// <summary>How a request ended; only <see cref="Success"/> carries a usable body.</summary>
public enum WebRequestResult
{
    Success = 0,
    /// <summary>No answer: refused, unreachable, timed out, aborted when the host stopped, or a malformed address.</summary>
    ConnectionError = 1,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError = 2,
    /// <summary>The answer arrived but could not be read (too large, cut off).</summary>
    DataProcessingError = 3,
}

/// <summary>The outcome of one request. Failures are values, never exceptions, so a caller on the frame loop cannot be thrown across.</summary>
public sealed class WebResponse
{
    public WebRequestResult Result { get; }
    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; }
    /// <summary>The body as UTF-8 text; empty when there is none.</summary>
    public string Text { get; }
    /// <summary>What went wrong, for the log; null on success. Never holds the request's address.</summary>
    public string? Error { get; }

    public bool IsSuccess => Result == WebRequestResult.Success;

    public WebResponse(WebRequestResult result, int statusCode, string text, string? error)
    {
        Result = result;
        StatusCode = statusCode;
        Text = text ?? "";
        Error = error;
    }

    public override string ToString() => IsSuccess ? $"{StatusCode} ({Text.Length} chars)" : $"{Result}: {Error}";
}
