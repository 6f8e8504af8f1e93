/*
 * Checks how web requests end: with an answer, with an error status, without a connection, by
 * timeout, and when the host stops. Each test starts a local server whose handler decides the
 * outcome, sends a request, and steps a headless host so that the awaiting code can continue on
 * the test's own thread. Fetch does this for the tests that need a finished response; the abort
 * test drives its host itself, because it has to read the task after that host is gone.
 */
#nullable enable

using System.Diagnostics;
using Engine.Hosting;
using Engine.Web;
using Xunit;

namespace Engine.Tests.Web;

/// <summary>Requests against a real server on 127.0.0.1, stepped by a headless host the way the game awaits them.</summary>
public class WebRequestsTests
{
    const string Secret = "k3y-Secret-000";

    static readonly KeyValuePair<string, string>[] json = { new("Accept", "application/json") };

    /// <summary>Runs the request from the host's main thread and steps frames until its continuation has run there.</summary>
    static (WebResponse Response, int Thread, SynchronizationContext? Context) Fetch(HeadlessHost host, string url, TimeSpan? timeout = null)
    {
        WebResponse? response = null;
        int thread = 0;
        SynchronizationContext? context = null;
        async Task Go()
        {
            response = await WebRequests.GetAsync(url, json, timeout);
            thread = Environment.CurrentManagedThreadId;
            context = SynchronizationContext.Current;
        }
        host.Step(); // installs the host's context on this thread
        // Go runs here up to its first unfinished await; the rest is posted to the host's context
        // and runs only inside a later Step.
        var task = Go();
        StepUntil(host, () => response != null, TimeSpan.FromSeconds(20));
        // The continuation sets the response, thread and context in one go within a single Step,
        // so once the response is seen the task has finished too.
        Assert.True(task.IsCompletedSuccessfully);
        return (response!, thread, context);
    }

    static void StepUntil(HeadlessHost host, Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is checked inside the loop so that a lost answer fails the test instead of
            // hanging it.
            Assert.True(clock.Elapsed < limit, "nothing came back within " + limit);
            host.Step();
        }
    }

    [Fact]
    public void AnAnswerArrivesOnTheMainThreadWithItsBodyAndTheHeadersWereSent()
    {
        using var host = new HeadlessHost();
        string? accept = null;
        string? key = null;
        using var server = LocalHttpServer.Start(0, (request, _) =>
        {
            request.Headers.TryGetValue("accept", out accept);
            key = request.QueryValues("key").FirstOrDefault();
            // The letters outside ASCII make the later text comparison check the decoding of the
            // body as well.
            return Task.FromResult(LocalHttpResponse.Text(200, "{\"ok\":\"grüße\"}"));
        });

        var (response, thread, context) = Fetch(host, server.BaseAddress + "/v4/x?key=" + Secret);

        Assert.Equal(WebRequestResult.Success, response.Result);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal("{\"ok\":\"grüße\"}", response.Text);
        Assert.Null(response.Error);
        Assert.Equal("application/json", accept);
        Assert.Equal(Secret, key);
        // The test thread is the one that steps the host, so it counts as the main thread here.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Same(host.Context, context);
    }

    public enum Fault { ServerError, Refused, Slow, MalformedUrl, NotFound }

    /// <summary>
    /// The status is 0 in the rows where no HTTP answer arrives. The error text is only the
    /// beginning of the expected message.
    /// </summary>
    [Theory]
    [InlineData(Fault.ServerError, WebRequestResult.ProtocolError, 500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(Fault.NotFound, WebRequestResult.ProtocolError, 404, "HTTP/1.1 404 Not Found")]
    [InlineData(Fault.Refused, WebRequestResult.ConnectionError, 0, "Cannot connect to destination host")]
    [InlineData(Fault.Slow, WebRequestResult.ConnectionError, 0, "Request timeout")]
    [InlineData(Fault.MalformedUrl, WebRequestResult.ConnectionError, 0, "Malformed URL")]
    public void FailuresComeBackAsResultsThatNeverNameTheAddress(Fault fault, WebRequestResult result, int status, string error)
    {
        using var host = new HeadlessHost();
        using var server = LocalHttpServer.Start(0, async (request, ct) =>
        {
            // 30 s is far longer than the 1 s the request is given, so the timeout comes first.
            if (fault == Fault.Slow) await Task.Delay(TimeSpan.FromSeconds(30), ct);
            return LocalHttpResponse.Text(fault == Fault.NotFound ? 404 : 500, "{\"error\":\"boom\"}");
        });
        var address = server.BaseAddress;
        // The using declaration disposes the server again at the end of the test, so Dispose has
        // to accept a second call.
        if (fault == Fault.Refused) server.Dispose(); // the port is known and nobody listens on it any more
        // The malformed address carries the key too, so the checks that no error repeats it mean
        // something in this row as well.
        var url = fault == Fault.MalformedUrl ? "htp:/nowhere?key=" + Secret : address + "/v4/spreadsheets/id?key=" + Secret;

        var clock = Stopwatch.StartNew();
        var (response, _, _) = Fetch(host, url, TimeSpan.FromSeconds(1));

        Assert.Equal(result, response.Result);
        Assert.Equal(status, response.StatusCode);
        Assert.StartsWith(error, response.Error);
        Assert.DoesNotContain(Secret, response.Error);
        Assert.DoesNotContain("key=", response.Error);
        Assert.False(response.IsSuccess);
        // 10 s lies between the request's timeout of 1 s and the slow server's 30 s, so staying
        // below it shows that the server's answer was not waited for.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the timeout did not end the request: " + clock.Elapsed);
        if (fault == Fault.ServerError) Assert.Equal("{\"error\":\"boom\"}", response.Text); // the body of an error stays readable
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StoppingTheHostAbortsWhatIsInFlight(bool quit)
    {
        // Completed by the server's handler, so the host is stopped only once the request is known
        // to have arrived.
        var started = new TaskCompletionSource();
        using var server = LocalHttpServer.Start(0, async (request, ct) =>
        {
            started.TrySetResult();
            // The server's delay and the request's timeout are both 60 s, so neither can end the
            // request within the 10 s waited below.
            await Task.Delay(TimeSpan.FromSeconds(60), ct);
            return LocalHttpResponse.Text(200, "{}");
        });
        var host = new HeadlessHost();
        Task<WebResponse> request;
        // The host is disposed in a finally block rather than by a using declaration, because the
        // checks below must run after it has stopped, and a failed assertion must still stop it.
        try
        {
            host.Step();
            request = WebRequests.GetAsync(server.BaseAddress + "/slow", json, TimeSpan.FromSeconds(60));
            var clock = Stopwatch.StartNew();
            while (!started.Task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(10)) host.Step();
            Assert.True(started.Task.IsCompleted, "the request never reached the server");
            if (quit) host.RequestQuit("test");
        }
        finally { host.Dispose(); }

        // The host is gone, so nothing pumps its context: read the task's own outcome.
        var done = Stopwatch.StartNew();
        while (!request.IsCompleted && done.Elapsed < TimeSpan.FromSeconds(10)) Thread.Yield();
        // An abort must come back as an ordinary response, not as an exception or a cancelled
        // task; that also lets Result be read without blocking.
        Assert.True(request.IsCompletedSuccessfully, "the request did not end when the host stopped");
#pragma warning disable xUnit1031 // completed above
        var response = request.Result;
#pragma warning restore xUnit1031
        Assert.Equal(WebRequestResult.ConnectionError, response.Result);
        Assert.Equal("Request aborted", response.Error);
    }
}
