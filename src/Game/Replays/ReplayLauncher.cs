using System.Diagnostics;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Storage;

#nullable enable

namespace Skyrift.Replays;

/// <summary>
/// Opens a replay from the hangar: the game starts itself once more with --replay, in a window of its own, so
/// the replay gets a fresh runtime and the hangar stays as it is; Escape closes it. The path is one the replays
/// folder listed and is passed as a single argument (no shell), so no file name can change the command.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>What opening does; tests replace it.</summary>
    public static Func<string, bool> Open { get; set; } = StartProcess;

    static ReplayLauncher() => Engine.Scenes.StaticReset.Register(() => Open = StartProcess);

    static bool StartProcess(string replayPath)
    {
        var self = Environment.ProcessPath;
        if (string.IsNullOrEmpty(self))
        {
            Log.Warning("Replay: the game's own program cannot be found to open " + Path.GetFileName(replayPath) + ".");
            return false;
        }
        var psi = new ProcessStartInfo(self) { UseShellExecute = false };
        // Started as "dotnet Skyrift.dll", the game is the entry assembly, not the process.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
            psi.ArgumentList.Add(entry);
        psi.ArgumentList.Add("--replay");
        psi.ArgumentList.Add(Path.GetFullPath(replayPath));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataFolder.Path);
        try
        {
            using var process = Process.Start(psi);
            if (process == null) return false;
            Log.Info("Replay: opened " + Path.GetFileName(replayPath) + " in a window of its own.");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning("Replay: " + Path.GetFileName(replayPath) + " could not be opened (" + e.Message + ").");
            return false;
        }
    }
}
