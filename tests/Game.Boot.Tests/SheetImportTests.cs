/*
 * Boots the game against a local HTTP server that hands out configuration tabs as a spreadsheet
 * service would, and checks which configuration ends up loaded, what was logged and which key was
 * sent. Each test gets its own exported CSV folder; Serve puts a key-recording handler in front of
 * the real or a faulty one, and Boot points a new scope at that address and steps it into World1.
 * The API key variable belongs to the whole process, so the constructor sets it and Dispose puts
 * the former value back.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Web;
using Game.Testing;
using Newtonsoft.Json;
using Skyrift.Boot;
using Skyrift.Boot.Environments;
using Skyrift.Config;
using Skyrift.Config.Sheets;
using Xunit;

namespace Game.Boot.Tests;

/// <summary>
/// The live import at boot, over real HTTP: the exported built-in tabs served on 127.0.0.1 by the sheets server (or a
/// server that misbehaves), a development environment with live data on, and the key set as a designer would set it.
/// </summary>
public sealed class SheetImportTests : IDisposable
{
    /// <summary>
    /// Sent by the game as its key in these tests, then searched for in every log message.
    /// </summary>
    const string Secret = "AIzaTestKey-do-not-log-7781";
    const string LocalEnvironment = "sheets-local";

    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name lets one case edit or
    /// delete a CSV without the others seeing it.
    /// </summary>
    readonly string sheets = Path.Combine(Path.GetTempPath(), "skyrift-tests", "sheets-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this reads the variable before the
    /// test key overwrites it.
    /// </summary>
    readonly string keyBefore = Environment.GetEnvironmentVariable(SheetSettings.ApiKeyVariable);
    /// <summary>
    /// Filled by the server's handler while the test runs on its own thread, so each access takes
    /// the lock on the list.
    /// </summary>
    readonly List<string> keysSeen = new();

    public SheetImportTests()
    {
        SheetExport.WriteFolder(sheets, SheetExport.ToTabs(ProtoDataLoader.ReadBuiltIn()));
        Environment.SetEnvironmentVariable(SheetSettings.ApiKeyVariable, Secret);
    }

    public void Dispose()
    {
        // A null here removes the variable, which is right when it was not set before the test.
        Environment.SetEnvironmentVariable(SheetSettings.ApiKeyVariable, keyBefore);
        BootScope.DeleteFolder(sheets);
    }

    /// <summary>The sheets server over the exported folder, noting the key of every request.</summary>
    LocalHttpServer Serve(LocalHttpServer.Handler instead = null)
    {
        var real = SheetsServer.CreateHandler(sheets);
        return LocalHttpServer.Start(0, (request, ct) =>
        {
            // Noted before the handler is chosen, so requests that get a faulty answer are
            // recorded as well.
            lock (keysSeen) keysSeen.AddRange(request.QueryValues("key"));
            return (instead ?? real)(request, ct);
        });
    }

    /// <summary>Boots the local-sheets environment against <paramref name="endpoint"/> and steps until the first run is up.</summary>
    static BootScope Boot(string endpoint, string folder = null, TimeSpan? requestTimeout = null)
    {
        var s = new BootScope(folder);
        // The scope supplies the folder and the launch comes later, so the endpoint, the
        // environment and the timeout are all set between the two.
        File.WriteAllText(Path.Combine(s.Folder, SheetSettings.FileName), JsonConvert.SerializeObject(new { SheetApiEndpoint = endpoint }));
        EnvironmentConfigurationManager.RequestedConfigurationName = LocalEnvironment;
        if (requestTimeout is TimeSpan t) ProtoDataLoader.Instance.RequestTimeout = t;
        s.Launch();
        // The answers come from another thread in real time, so step until they are in rather than a number of frames.
        var clock = Stopwatch.StartNew();
        while (!(s.IsLoaded("World1") && !BootScope.InTransition))
        {
            // The limit is real time, not frames: a boot that hangs fails after 30 seconds with
            // its logged errors in the message.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the boot did not reach the first run\n" + s.ErrorsText());
            s.Host.Step();
        }
        // The scope is handed over still running; the caller disposes it.
        return s;
    }

    /// <summary>
    /// Comparing the serialised text compares two whole stores by value, whatever equality the data
    /// types define.
    /// </summary>
    static string Json(ProtoData data) => JsonConvert.SerializeObject(data);

    static void AssertKeyNeverLogged(BootScope s)
    {
        foreach (var e in s.LogSink.Snapshot()) Assert.DoesNotContain(Secret, e.Message);
        // Also catches a logged request address whose key was cut short or masked.
        foreach (var e in s.LogSink.Snapshot()) Assert.DoesNotContain("key=", e.Message);
    }

    [Fact]
    public void TheExportedBuiltInTabsImportIntoTheBuiltInStore()
    {
        using var server = Serve();
        using var s = Boot(server.BaseAddress);

        Assert.Equal(Json(ProtoDataLoader.ReadBuiltIn()), Json(ProtoData.Loaded));
        Assert.True(s.LogSink.Contains("ProtoDataLoader: imported 8 tabs from the spreadsheet \"skyrift-local\" at " + server.BaseAddress, LogLevel.Information));
        Assert.False(s.LogSink.Contains(ProtoDataLoader.LoadingFromResourcesMessage));
        Assert.Equal(0, s.Count(LogLevel.Error));
        Assert.Equal(0, s.Count(LogLevel.Warning));
        lock (keysSeen) Assert.Equal(new[] { Secret, Secret }, keysSeen); // the description, then the one batch
        AssertKeyNeverLogged(s);
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void AnEditedCellShowsInTheNextBootsConfiguration()
    {
        using var server = Serve();
        string folder;
        // The first boot is closed before the CSV is edited; the second reuses its folder, so only
        // the sheet differs between them.
        using (var first = Boot(server.BaseAddress))
        {
            Assert.Equal(1500, ProtoData.Loaded.Worlds.Single(w => w.World == 2).EnemyHpMultiplier);
            folder = first.Folder;
        }

        var file = Path.Combine(sheets, "Worlds.csv");
        var rows = SheetCsv.Read(File.ReadAllText(file));
        // Row index 1 holds the column names, so the cell is found by its field name and still
        // found if columns move.
        int column = rows[1].IndexOf(nameof(WorldData.EnemyHpMultiplier));
        // Column index 1 holds the world number. The count test keeps shorter rows from being
        // indexed out of range, and Single fails if two rows claim world 2.
        var world2 = rows.Single(r => r.Count > 1 && r[1] == "2");
        world2[column] = "2750";
        File.WriteAllText(file, SheetCsv.Write(rows));

        using var second = Boot(server.BaseAddress, folder);
        Assert.Equal(2750, ProtoData.Loaded.Worlds.Single(w => w.World == 2).EnemyHpMultiplier);
        // World 1 keeps its value, which shows the edit reached one row and did not shift the
        // others.
        Assert.Equal(1000, ProtoData.Loaded.Worlds.Single(w => w.World == 1).EnemyHpMultiplier);
        Assert.Equal(0, second.Count(LogLevel.Error));
        BootScope.DeleteFolder(folder);
    }

    /// <summary>
    /// BadCell and MissingTab are made by changing the CSV folder, Refused by stopping the server,
    /// and the rest by the handler's answers.
    /// </summary>
    public enum Fault { ServerError, Refused, Slow, MalformedDescription, MalformedValues, BadCell, MissingTab }

    [Theory]
    [InlineData(Fault.ServerError, "WWW error: HTTP/1.1 500 Internal Server Error")]
    [InlineData(Fault.Refused, "WWW error: Cannot connect to destination host")]
    [InlineData(Fault.Slow, "WWW error: Request timeout")]
    [InlineData(Fault.MalformedDescription, "ProtoDataLoader: the sheet import failed: Spreadsheet: the spreadsheet's description is not what the service sends")]
    [InlineData(Fault.MalformedValues, "ProtoDataLoader: the sheet import failed: Spreadsheet: the batch of values is not what the service sends")]
    [InlineData(Fault.BadCell, "ProtoDataLoader: the sheet import failed: Unable to parse sheet Worlds cell H4: ")]
    [InlineData(Fault.MissingTab, "ProtoDataLoader: the sheet import failed: Spreadsheet: the spreadsheet \"skyrift-local\" has no tab \"Worlds\".")]
    public void AFailedImportFallsBackToTheBuiltInStoreWithOneClearError(Fault fault, string error)
    {
        var real = SheetsServer.CreateHandler(sheets);
        if (fault == Fault.BadCell)
        {
            var file = Path.Combine(sheets, "Worlds.csv");
            var rows = SheetCsv.Read(File.ReadAllText(file));
            // Row index 3 is the sheet's fourth row, which is the 4 in the expected "H4"; the H
            // comes from the column's place in the header row, so moving that column changes the
            // expected message.
            rows[3][rows[1].IndexOf(nameof(WorldData.EnemyHpMultiplier))] = "abc";
            File.WriteAllText(file, SheetCsv.Write(rows));
        }
        if (fault == Fault.MissingTab) File.Delete(Path.Combine(sheets, "Worlds.csv"));

        var server = Serve(async (request, ct) =>
        {
            // Tells the request for values from the one for the description. MalformedValues
            // spoils only the batch, so the description must first be answered properly.
            bool batch = request.Path.EndsWith("values:batchGet", StringComparison.Ordinal);
            switch (fault)
            {
                case Fault.ServerError: return LocalHttpResponse.Text(500, "{\"error\":{\"code\":500}}");
                // Far longer than the one-second request timeout given to Boot, so the client
                // gives up first.
                case Fault.Slow: await Task.Delay(TimeSpan.FromSeconds(30), ct); break;
                case Fault.MalformedDescription: return LocalHttpResponse.Text(200, "<html>Sign in</html>", "text/html");
                case Fault.MalformedValues when batch: return LocalHttpResponse.Text(200, "{\"valueRanges\": [ {\"range\": ");
            }
            // Reached by the faults that live in the folder, and by the description request of
            // MalformedValues.
            return await real(request, ct);
        });
        var endpoint = server.BaseAddress;
        // The address was read beforehand and now has nobody listening. The using below disposes
        // the server a second time.
        if (fault == Fault.Refused) server.Dispose();

        var clock = Stopwatch.StartNew();
        using (server)
        using (var s = Boot(endpoint, requestTimeout: TimeSpan.FromSeconds(1)))
        {
            Assert.Equal(Json(ProtoDataLoader.ReadBuiltIn()), Json(ProtoData.Loaded));
            var errors = s.LogSink.Snapshot().Where(e => e.Level == LogLevel.Error).ToList();
            Assert.True(errors.Count == 1, "expected one error:\n" + s.ErrorsText());
            Assert.StartsWith(error, errors[0].Message);
            // This is how .NET begins a stack trace line, so the error must be a message without a
            // trace.
            Assert.DoesNotContain("   at ", errors[0].Message);
            Assert.True(s.LogSink.Contains(ProtoDataLoader.LoadingFromResourcesMessage, LogLevel.Information));
            Assert.False(s.LogSink.Contains("imported"));
            AssertKeyNeverLogged(s);
            BootScope.DeleteFolder(s.Folder);
        }
        // Below the 30 seconds the slow handler waits, so a pass shows that the timeout ended the
        // request and not the late answer.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the fallback took " + clock.Elapsed);
    }

    [Theory]
    [InlineData("develop")]
    [InlineData("release")]
    public void EnvironmentsWithoutLiveDataNeverAsk(string environment)
    {
        // The server is up and its address is in the settings file, so only the environment can be
        // what keeps the import from running.
        using var server = Serve();
        using var s = new BootScope();
        File.WriteAllText(Path.Combine(s.Folder, SheetSettings.FileName), JsonConvert.SerializeObject(new { SheetApiEndpoint = server.BaseAddress }));
        EnvironmentConfigurationManager.RequestedConfigurationName = environment;
        s.Launch();
        s.StepUntilSettledIn("World1");
        Assert.Equal(Json(ProtoDataLoader.ReadBuiltIn()), Json(ProtoData.Loaded));
        lock (keysSeen) Assert.Empty(keysSeen);
        Assert.False(s.LogSink.Contains("ProtoDataLoader: importing"));
        BootScope.DeleteFolder(s.Folder);
    }

    [Fact]
    public void AKeyLeftInTheEnvironmentRecordIsNotUsedAndNotShown()
    {
        using var server = Serve();
        // Without the variable the keys left are the one in the settings file and the one in the
        // environment record; the requests show which was taken.
        Environment.SetEnvironmentVariable(SheetSettings.ApiKeyVariable, null);
        var s = new BootScope();
        try
        {
            File.WriteAllText(Path.Combine(s.Folder, SheetSettings.FileName), JsonConvert.SerializeObject(new { SheetApiKey = "from-the-file-123", SheetApiEndpoint = server.BaseAddress }));
            EnvironmentConfigurationManager.RequestedConfigurationName = LocalEnvironment;
            EnvironmentConfigurationManager.Instance.ActiveConfiguration.SheetApiKey = "built-in-key-456";
            s.Launch();
            var clock = Stopwatch.StartNew();
            while (!(s.IsLoaded("World1") && !BootScope.InTransition) && clock.Elapsed < TimeSpan.FromSeconds(30)) s.Host.Step();

            // Both requests, the description and the batch, carry the file's key.
            lock (keysSeen) Assert.Equal(new[] { "from-the-file-123", "from-the-file-123" }, keysSeen);
            Assert.True(s.LogSink.Contains("holds a sheet API key, which is not used", LogLevel.Warning));
            foreach (var e in s.LogSink.Snapshot())
            {
                Assert.DoesNotContain("built-in-key-456", e.Message);
                Assert.DoesNotContain("from-the-file-123", e.Message);
            }
        }
        finally
        {
            s.Dispose();
            BootScope.DeleteFolder(s.Folder);
        }
    }
}
