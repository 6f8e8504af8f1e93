/*
 * Starts the process and turns its outcome into an exit code. Run parses the options, serves the
 * export and sheet server modes, then sets the data folder, takes its lock, opens the log, and
 * applies the seed and the replay before it hands over to RunHeadless or RunWindowed. The order
 * matters: the log and the save live in the data folder, so nothing may write there before the
 * lock is settled. A copy that finds the folder taken goes to RefuseSecondCopy instead.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.MonoGame;
using Engine.Platform;
using Engine.Storage;
using Skyrift.App;
using Skyrift.App.Launch;

return SkyriftProgram.Run(args);

static class SkyriftProgram
{
    public static int Run(string[] args)
    {
        var options = LaunchOptions.ParseOrReport(args, Console.Out, Console.Error, out int code);
        if (options == null) return code;
        // These modes return before the data folder is set, so they need neither the folder nor
        // its lock.
        if (options.ExportSoundsDir != null) return Skyrift.Audio.SoundExport.Run(options.ExportSoundsDir);
        if (options.ExportSheetsDir != null) return Skyrift.Config.Sheets.SheetExport.Run(options.ExportSheetsDir, Console.Out, Console.Error);
        if (options.SheetsServerDir != null)
            return Skyrift.Config.Sheets.SheetsServer.Run(options.SheetsServerDir, options.Port ?? Skyrift.Config.Sheets.SheetsServer.DefaultPort, Console.Out, Console.Error);

        try { DataFolder.Set(options.DataDir ?? DataFolder.DefaultPath()); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Skyrift: the data folder '{options.DataDir ?? DataFolder.DefaultPath()}' cannot be used: {e.Message}");
            // A folder named on the command line is the caller's mistake and gives 2; a failing
            // default folder gives 1.
            return options.DataDir != null ? 2 : 1;
        }

        // Needs the data folder but comes before the lock, so a save can be printed while the game
        // is running.
        if (options.PrintSave) return Skyrift.Save.SaveInspector.Print(Console.Out, Console.Error);

        // One copy of the game per data folder: a second one would write over the first one's save and log.
        var locked = DataFolderLock.TryAcquire(DataFolder.Path, out var folderLock, out var lockProblem);
        // Leaves before the file log is set up, since log.txt belongs to the copy that holds the
        // lock.
        if (locked == DataFolderLock.Outcome.HeldElsewhere) return RefuseSecondCopy(options);
        // Holds the lock until Run returns, through the whole game; a using declaration accepts
        // null.
        using var heldLock = folderLock;

        // The console sink goes in first, so the warning about an unwritable log file has
        // somewhere to appear.
        Log.AddSink(new ConsoleLogSink());
        var logPath = DataFolder.Combine("log.txt");
        FileLogSink.KeepPrevious(logPath);
        try { Log.AddSink(new FileLogSink(logPath)); }
        catch (Exception e) { Log.Warning($"Log: cannot write {logPath} ({e.Message}); logging to the console only."); }
        if (locked == DataFolderLock.Outcome.NotPossible)
            Log.Warning($"Skyrift: the data folder {DataFolder.Path} cannot be locked ({lockProblem}); another copy of the game could use it at the same time.");
        if (options.Seed is int seed) GlobalRandom.SetSeed(seed);
        if (options.ReplayPath != null)
        {
            var replay = Skyrift.Replays.ReplayPlayer.Load(options.ReplayPath, out var error);
            if (replay == null)
            {
                Log.Error("Skyrift: " + error);
                // This return comes before the try block below, whose finally would otherwise
                // reset the log.
                Log.Reset();
                return 1;
            }
            Skyrift.Replays.ReplayPlayer.Prepare(replay, Path.GetFileName(options.ReplayPath));
        }
        Log.Info($"Skyrift starting ({(options.Headless ? "headless" : "window")}), data folder {DataFolder.Path}");

        // SIGTERM, SIGINT and the console's Ctrl+C quit as closing the window does: saving first.
        using var signals = QuitSignals.Listen();
        try { return options.Headless ? RunHeadless(options) : RunWindowed(options); }
        catch (Exception e)
        {
            Log.Exception(e, "Skyrift stopped on an unexpected error");
            return 1;
        }
        finally { Log.Reset(); }
    }

    /// <summary>Says, in the console and (with a window) on screen, that the folder is in use, and exits 1 without running the game.</summary>
    static int RefuseSecondCopy(LaunchOptions options)
    {
        var message = $"Skyrift is already running with the data folder {DataFolder.Path}. Close the other copy first, or start this one with another --data-dir.";
        Console.Error.WriteLine("Skyrift: " + message);
        if (options.Headless) return 1;
        // Console only, because the other copy owns the log file in this folder.
        Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        try
        {
            using var game = new DesktopGame(new DesktopGameOptions
            {
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Boot = _ => GameApp.ShowStartFailure(message),
            });
            game.Run();
        }
        catch (Exception e) { Console.Error.WriteLine($"Skyrift: no window could be opened to say so ({e.Message})."); }
        finally { Log.Reset(); }
        return 1;
    }

    /// <summary>No window: frames back to back, each 1/60 s of game and real time. Without --frames it runs until the game quits.</summary>
    static int RunHeadless(LaunchOptions options)
    {
        using var host = new HeadlessHost();
        GameApp.Start(options);
        int frames = 0;
        while (!host.QuitRequested)
        {
            host.Step();
            frames++;
            // Checked after the step, so --frames 3 runs three frames and --frames 0 still runs
            // one before the loop sees the request.
            if (options.Frames is int n && frames >= n) host.RequestQuit($"--frames {n} reached");
        }
        Log.Info($"Headless run ended after {frames} frames.");
        return host.ExitCode;
    }

    static int RunWindowed(LaunchOptions options)
    {
        // The art is drawn, and the JSON reader warmed, on worker threads while the window and the device come up.
        Engine.Rendering.SpriteFactory.DrawAhead();
        GameApp.WarmUpInBackground();
        // Set before the game is built, because the Boot callback passes this same options object
        // to GameApp.Start.
        options.InWindow = true;
        DesktopGame game;
        // Covers the construction alone. An error while the game runs goes up to Run, which logs
        // it as unexpected instead of blaming the window.
        try
        {
            game = new DesktopGame(new DesktopGameOptions
            {
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Fast = options.Fast,
                Boot = _ => GameApp.Start(options),
                AfterFirstPresent = _ => GameApp.AfterFirstFrame(),
            });
        }
        catch (Exception e)
        {
            Log.Error($"Skyrift: no window could be opened ({e.Message}). Run with --headless to play without one.");
            return 1;
        }
        using (game)
        {
            game.Run();
            return game.ExitCode;
        }
    }
}
