using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Game.Testing;

/// <summary>What a finished child process left: its exit code and everything it printed.</summary>
public sealed record ProcessResult(int ExitCode, string Output);

/// <summary>Starts the built game (or another built program) as a child process and waits for it to quit.</summary>
public static class GameProcess
{
    /// <summary>Runs the game with these options; fails the test if it is still running after <paramref name="timeout"/>.</summary>
    public static ProcessResult RunGame(TimeSpan timeout, params string[] options)
        => Run(GameExecutable.Locate(), timeout, options);

    /// <summary>Runs a built .dll through the dotnet host.</summary>
    public static ProcessResult Run(string dll, TimeSpan timeout, params string[] arguments)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while it runs, or a chatty child would block on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{Path.GetFileName(dll)} {string.Join(' ', arguments)} did not quit within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s.");
        }
        p.WaitForExit(); // lets the output readers finish
        return new ProcessResult(p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>The dotnet host running these tests (so a child uses the same runtime), else the one on PATH.</summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
