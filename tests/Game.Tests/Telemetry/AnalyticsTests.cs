/*
 * Checks the path of an analytics event from Analytics.Send through AnalyticsProviderFirebase to a
 * service. Names become snake case, payload members become typed parameters, and an event goes out
 * only once the provider is ready. Most tests use a RecordingAnalyticsService to see what arrived,
 * while the last ones read the file LocalAnalyticsService writes. The provider is a shared
 * instance, so a test sets its Service and Delay before calling Initialize, and the ModelTestScope
 * is created and disposed around each test.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Testing;
using Game.Tests.Run;
using Game.Tests.Save;
using Newtonsoft.Json.Linq;
using Skyrift.Screens.Meta;
using Skyrift.Telemetry;
using Xunit;

namespace Game.Tests.Telemetry;

public class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own scope and
    /// Dispose ends it.
    /// </summary>
    readonly ModelTestScope scope = new(TestConfig.Minimal());
    public void Dispose() => scope.Dispose();

    /// <summary>
    /// A run of capitals counts as one word up to the capital that starts the next, so "HTTPServer"
    /// becomes "http_server". A capital after a digit starts no new word, hence "world2start", and
    /// names already in snake case pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("AppStart", "app_start")]
    [InlineData("WorldStart", "world_start")]
    [InlineData("TalentGain", "talent_gain")]
    [InlineData("InstallSource", "install_source")]
    [InlineData("DeviceId", "device_id")]
    [InlineData("energy_left", "energy_left")]
    [InlineData("HTTPServer", "http_server")]
    [InlineData("UserID", "user_id")]
    [InlineData("World2Start", "world2start")]
    [InlineData("a", "a")]
    public void SnakeCasePutsUnderscoresAtWordStarts(string name, string expected)
        => Assert.Equal(expected, Analytics.FormatEventName(name));

    [Fact]
    public void WorldStartIsSentInSnakeCaseWithIntegerParameters()
    {
        var service = scope.UseRecordingAnalytics();
        // The arguments are energy, run and talent level in that order. They are ints here but
        // arrive as long values, so the expected array needs the L suffixes.
        Analytics.Send(AnalyticsEvents.WorldStart, new WorldStartPayLoad(15, 3, 2));
        var (name, parameters) = service.Single("world_start");
        Assert.Equal(new[] { "energy_left", "run_id", "talent_level" }, parameters.Select(p => p.Name));
        Assert.All(parameters, p => Assert.Equal(AnalyticsParameterKind.Long, p.Kind));
        Assert.Equal(new object[] { 15L, 3L, 2L }, parameters.Select(p => p.Value));
    }

    [Fact]
    public void PayloadOfAnotherEventIsDroppedSilently()
    {
        var service = scope.UseRecordingAnalytics();
        // A payload has to be of the type that belongs to the event. A mismatch or a null is
        // dropped without a log entry, so a wrong pairing shows up only as a missing event.
        Analytics.Send(AnalyticsEvents.WorldEnd, new WorldStartPayLoad(15, 3, 2));
        Analytics.Send(AnalyticsEvents.WorldStart, null);
        Assert.Empty(service.Events);
        Assert.Equal(0, scope.LogSink.Count);
    }

    [Fact]
    public void DeclaredPascalCaseMembersAreSentInSnakeCase()
    {
        var service = scope.UseRecordingAnalytics();
        // The empty install source is replaced by "unknown"; the other two values are sent as
        // given.
        Analytics.Send(ProtoAnalyticsEvents.AppStart, AppStartPayload.Create("", "desktop", "abc"));
        var parameters = service.Single("app_start").Parameters;
        Assert.Equal("unknown", RecordingAnalyticsService.Value(parameters, "install_source"));
        Assert.Equal("desktop", RecordingAnalyticsService.Value(parameters, "install_mode"));
        Assert.Equal("abc", RecordingAnalyticsService.Value(parameters, "device_id"));
    }

    // Its property names are the wire keys the payload sends.
    [SuppressMessage("Style", "IDE1006", Justification = "analytics wire keys")]
    public sealed record PurchaseDone(int currency_amount, double value, string currency, Mode Mode);
    public enum Mode { SoftCurrency }

    [Fact]
    public void CurrencyAmountAlsoGoesOutAsPriceAndValuesKeepTheirTypes()
    {
        var service = scope.UseRecordingAnalytics();
        // The event name goes through the same snake-case rule as the members, and so does the
        // enum value. The int 120 is sent twice as a long, as currency_amount and as price, while
        // the double stays a double.
        Analytics.Send("PurchaseDone", new PurchaseDone(120, 1.5, "soft", Mode.SoftCurrency));
        var parameters = service.Single("purchase_done").Parameters;
        Assert.Equal(120L, RecordingAnalyticsService.Value(parameters, "currency_amount"));
        Assert.Equal(120L, RecordingAnalyticsService.Value(parameters, "price"));
        Assert.Equal(1.5, RecordingAnalyticsService.Value(parameters, "value"));
        Assert.Equal("soft_currency", RecordingAnalyticsService.Value(parameters, "mode"));
    }

    [Fact]
    public void MoreThanTwentyFiveParametersLogAnErrorButTheEventStillGoesOut()
    {
        var service = scope.UseRecordingAnalytics();
        var parameters = new Dictionary<string, object>();
        // One more than the limit of 25. This goes to the provider directly, and all 26 parameters
        // arrive: the limit is reported, not enforced.
        for (int i = 0; i < 26; i++) parameters["p" + i] = i;
        AnalyticsProviderFirebase.Instance.Send("big", parameters);
        Assert.Equal(26, service.Single("big").Parameters.Length);
        Assert.True(scope.LogSink.Contains("Send Analytics Firebase. Too many parameters. count = 26, max = 25", LogLevel.Error));
    }

    /// <summary>
    /// Whole numbers are widened to long and fractions to double. Everything else becomes a string,
    /// so null is sent as an empty one and true as "True". 0.25 is exact in binary, so the float
    /// equals the double.
    /// </summary>
    [Theory]
    [InlineData(null, AnalyticsParameterKind.String, "")]
    [InlineData(7, AnalyticsParameterKind.Long, 7L)]
    [InlineData(7L, AnalyticsParameterKind.Long, 7L)]
    [InlineData(0.25f, AnalyticsParameterKind.Double, 0.25)]
    [InlineData(2.5, AnalyticsParameterKind.Double, 2.5)]
    [InlineData(true, AnalyticsParameterKind.String, "True")]
    [InlineData("x", AnalyticsParameterKind.String, "x")]
    public void ParameterValuesMapToTheServiceTypes(object value, AnalyticsParameterKind kind, object expected)
    {
        var p = AnalyticsProviderFirebase.CreateFirebaseParameter("k", value);
        Assert.Equal(kind, p.Kind);
        Assert.Equal(expected, p.Value);
    }

    [Fact]
    public void NothingIsSentOrQueuedBeforeTheServiceIsReady()
    {
        var service = new RecordingAnalyticsService();
        var provider = AnalyticsProviderFirebase.Instance;
        provider.Service = service;
        // Stands for the 4 s timer, so the test decides when the time is up instead of waiting for
        // it.
        var delay = new TaskCompletionSource();
        provider.Delay = _ => delay.Task;
        provider.Initialize();
        // The wait ends when either the service becomes ready or the delay is over. Neither has
        // happened yet, so it must still be open after the two calls below.
        var wait = provider.WaitForAnalyticsAsync(4000);

        Analytics.Send(AnalyticsEvents.WorldStart, new WorldStartPayLoad(1, 1, 0));
        provider.SetUserId("someone");
        Assert.False(wait.IsCompleted);

        delay.SetResult();                  // the 4 s are up: the boot goes on without the service
        // The rest of the wait may run on another thread, so the result is polled for rather than
        // read at once.
        SpinUntil(() => wait.IsCompleted);
        Assert.False(provider.IsAvailable);

        // An answer that comes after the timeout still makes the provider available. From then on
        // events go out, but the earlier ones are not made up for: the one recorded event has
        // run_id 2, and the user id set too early stays null.
        service.CompleteCheck(AnalyticsDependencyStatus.Available);
        SpinUntil(() => provider.IsAvailable);
        Analytics.Send(AnalyticsEvents.WorldStart, new WorldStartPayLoad(2, 2, 0));
        Assert.Single(service.Events);
        Assert.Equal(2L, RecordingAnalyticsService.Value(service.Events[0].Parameters, "run_id"));
        Assert.Null(service.UserId);
        Assert.True(service.CollectionEnabled);
        Assert.Equal(TimeSpan.FromMinutes(10), service.SessionTimeout);
    }

    [Fact]
    public void ACheckThatHasAlreadyAnsweredMakesTheServiceReadyAtOnce()
    {
        // However quick the frames, the boot's first events must not be lost to a thread hop.
        var service = new RecordingAnalyticsService();
        // The answer is there before Initialize asks for it, so IsAvailable must be true on the
        // very next line, with no polling.
        service.CompleteCheck(AnalyticsDependencyStatus.Available);
        var provider = AnalyticsProviderFirebase.Instance;
        provider.Service = service;
        provider.Delay = _ => Task.CompletedTask; // the wait is already over as well: only readiness counts
        provider.Initialize();
        Assert.True(provider.IsAvailable);
        Assert.True(provider.WaitForAnalyticsAsync(4000).IsCompleted);
        Analytics.Send(AnalyticsEvents.WorldStart, new WorldStartPayLoad(1, 1, 0));
        Assert.Single(service.Events);
    }

    [Fact]
    public void FailedDependencyCheckLogsTheStatusAndDropsEverything()
    {
        var service = new RecordingAnalyticsService();
        // A failed check is an answer too: the provider stays closed and the log names the status.
        service.CompleteCheck(AnalyticsDependencyStatus.UnavailableMissing);
        ModelTestScope.MakeReady(service);
        Analytics.Send(AnalyticsEvents.WorldStart, new WorldStartPayLoad(1, 1, 0));
        Assert.Empty(service.Events);
        Assert.True(scope.LogSink.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", LogLevel.Error));
    }

    /// <summary>
    /// With no check started there is nothing to wait for, so a start without analytics isn't held
    /// up for 4 s.
    /// </summary>
    [Fact]
    public void WaitWithoutInitializeReturnsAtOnce()
        => Assert.True(AnalyticsProviderFirebase.Instance.WaitForAnalyticsAsync(4000).IsCompleted);

    [Fact]
    public void UserIdIsMadeOnceAndSurvivesARelaunch()
    {
        Assert.Equal("00000000-0000-0000-0000-000000000000", UserId.Get());
        UserId.Initialize();
        var id = UserId.Get();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        // Has the preferences read as on a new launch. The second Initialize must then find the
        // stored id instead of making another one.
        ModelTestScope.SimulateRelaunchOfPreferences();
        UserId.Initialize();
        Assert.Equal(id, UserId.Get());
    }

    [Fact]
    public void BootStartSendsAppStartWithTheUserIdToALocalLogFile()
    {
        var provider = AnalyticsProviderFirebase.Instance;
        // This delay never ends, so the start can finish only because the service became ready,
        // not because the wait timed out.
        provider.Delay = _ => new TaskCompletionSource().Task;
        // The boot awaits on the main thread, so its continuation needs frames to run.
        var start = Analytics.StartAsync();
        // SpinUntil wouldn't do here: it blocks this thread without stepping frames, and the
        // continuation would never run. The 20 s limit keeps a hung start from hanging the test
        // run.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!start.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(20)) scope.Host.Step();
        Assert.True(start.IsCompletedSuccessfully);
        var lines = File.ReadAllLines(DataFolder.Combine(LocalAnalyticsService.FileName));
        // Exactly one line is expected, so a second event sent during the start would fail here.
        var appStart = JObject.Parse(Assert.Single(lines));
        Assert.Equal("app_start", (string)appStart["name"]);
        Assert.Equal("desktop", (string)appStart["parameters"]["install_source"]);
        Assert.Equal(UserId.Get(), (string)appStart["user_id"]);
    }

    [Fact]
    public void StartingARunRecordsWorldStartInTheLocalLog()
    {
        // The provider has to be ready before the run starts, since events sent earlier are
        // dropped and not queued.
        ModelTestScope.MakeReady(new LocalAnalyticsService());
        var manager = scope.CreateManager();
        // These set the expected payload: two talents give talent_level 2, and two earlier runs
        // make this one run_id 3.
        manager.PlayerModel.Talents.AddRange(new[] { "First", "Mixed" });
        manager.PlayerModel.Runs = 2;
        MainMenuView.StartCoreGame(5);

        var line = File.ReadAllLines(DataFolder.Combine(LocalAnalyticsService.FileName)).Select(JObject.Parse)
            .Single(j => (string)j["name"] == "world_start");
        Assert.Equal(15, (long)line["parameters"]["energy_left"]);
        Assert.Equal(3, (long)line["parameters"]["run_id"]);
        Assert.Equal(2, (long)line["parameters"]["talent_level"]);
        // The time comes from the scope's fixed start time, not from the real clock, so it can be
        // compared exactly.
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(ModelTestScope.StartMs).UtcDateTime, (DateTime)line["utc"]);
    }

    /// <summary>
    /// Polls without advancing frames, so it suits conditions that another thread fulfils. It
    /// throws after 20 s, which makes a missing answer a failure instead of an endless wait.
    /// </summary>
    static void SpinUntil(Func<bool> condition)
    {
        if (!SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20))) throw new TimeoutException();
    }
}
