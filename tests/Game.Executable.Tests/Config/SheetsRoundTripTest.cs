/*
 * Drives the game executable in three roles: exporter, local sheets server and ordinary boot. The
 * steps depend on each other: the exported folder is what the server serves, and the settings file
 * in the data folder points both boots at the server's port. The first boot must import from it;
 * the server is then killed, and the second boot, with the same data folder, must fall back to
 * resources. Every child process gets the key through its environment, and the captured output of
 * the server and the boots is searched for it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Game.Testing;
using Newtonsoft.Json;
using Skyrift.Config.Sheets;
using Xunit;

namespace Game.Executable.Tests.Config;

/// <summary>
/// The designers' loop with the real programs: --export-sheets writes the tabs, --sheets-server serves them, a
/// development boot with live data imports them, and once the server is stopped the next boot falls back.
/// The key, set in the environment as a designer would, shows nowhere: not on either console, not in log.txt.
/// </summary>
[Trait(Tiers.Name, Tiers.Slow)]
public class SheetsRoundTripTest
{
    /// <summary>
    /// A distinctive made-up value, so finding it in any output can only mean that the key leaked.
    /// </summary>
    const string Secret = "AIzaRoundTrip-secret-4410";

    /// <summary>
    /// Builds the start info without starting anything, because Run waits for the process while the
    /// server has to stay up. The key is set for the child only, leaving the test process's own
    /// environment unchanged.
    /// </summary>
    static ProcessStartInfo Game(params string[] options)
    {
        var psi = new ProcessStartInfo(GameProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameExecutable.Locate());
        foreach (var o in options) psi.ArgumentList.Add(o);
        psi.Environment[SheetSettings.ApiKeyVariable] = Secret;
        return psi;
    }

    /// <summary>
    /// Both streams are read asynchronously before the wait; otherwise a child that filled one pipe
    /// would block on writing and never exit. After two minutes the whole process tree is killed
    /// and the test fails.
    /// </summary>
    static ProcessResult Run(params string[] options)
    {
        using var p = Process.Start(Game(options))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("Skyrift " + string.Join(' ', options) + " did not quit.");
        }
        p.WaitForExit();
        return new ProcessResult(p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The listener is stopped before
    /// returning so that the server can bind the same number.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Boots the game on the given data folder and returns its log for the caller's own checks. The
    /// search for "key=" also catches the key's query parameter being logged with its value masked
    /// or altered.
    /// </summary>
    static string Boot(string data)
    {
        var run = Run("--environment", "sheets-local", "--frames", "240", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.DoesNotContain(Secret, run.Output);
        Assert.DoesNotContain(Secret, log);
        Assert.DoesNotContain("key=", log);
        return log;
    }

    [DisplayFact]
    public void ExportServeImportAndFallBack()
    {
        var dir = Directory.CreateTempSubdirectory("skyrift-sheets-").FullName;
        var sheets = Path.Combine(dir, "sheets");
        var data = Path.Combine(dir, "data");
        Process server = null;
        try
        {
            var export = Run("--export-sheets", sheets);
            Assert.True(export.ExitCode == 0, export.Output);
            // One CSV per tab: the same 8 that the first boot must report as imported.
            Assert.Equal(8, Directory.GetFiles(sheets, "*.csv").Length);

            int port = FreePort();
            server = Process.Start(Game("--sheets-server", sheets, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)))!;
            // Reading starts at once so the server cannot stall on a full pipe. These tasks
            // complete only when its streams close, so their results are taken after the kill.
            var serverOut = server.StandardOutput.ReadToEndAsync();
            var serverErr = server.StandardError.ReadToEndAsync();
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, SheetSettings.FileName), JsonConvert.SerializeObject(new { SheetApiEndpoint = "http://127.0.0.1:" + port }));
            // Process.Start returns before the server is listening, and booting too early would
            // test the fallback instead of the import.
            WaitForPort(port);

            var first = Boot(data);
            Assert.Contains("ProtoDataLoader: imported 8 tabs from the spreadsheet \"skyrift-local\"", first);
            Assert.DoesNotContain("[ERROR]", first);

            server.Kill(entireProcessTree: true);
            server.WaitForExit();
            var output = serverOut.GetAwaiter().GetResult() + serverErr.GetAwaiter().GetResult();
            Assert.Contains("GET /v4/spreadsheets/skyrift-local/values:batchGet -> 200", output);
            Assert.DoesNotContain(Secret, output);
            // Tells the finally block that the server has already been stopped.
            server = null;

            var third = Boot(data);
            Assert.Contains("[ERROR] WWW error: Cannot connect to destination host", third);
            Assert.Contains("Loading proto data from resources", third);
            // Exactly one error line is allowed: the failed connection is reported once, and
            // falling back adds no errors of its own.
            Assert.Single(third.Split('\n'), l => l.Contains("[ERROR]"));
        }
        finally
        {
            if (server != null && !server.HasExited) server.Kill(entireProcessTree: true);
            server?.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Tries to connect every 100 ms or so for up to 30 seconds. A refused connection throws
    /// SocketException, which here just means not yet; the first success returns, and the probe
    /// connection is closed.
    /// </summary>
    static void WaitForPort(int port)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                using var c = new TcpClient();
                c.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) { Thread.Sleep(100); }
        }
        Assert.Fail("the sheets server did not start listening on " + port);
    }
}
