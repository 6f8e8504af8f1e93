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
        if (options.ExportSoundsDir != null) return Skyrift.Audio.SoundExport.Run(options.ExportSoundsDir);

        try { DataFolder.Set(options.DataDir ?? DataFolder.DefaultPath()); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Skyrift: the data folder '{options.DataDir ?? DataFolder.DefaultPath()}' cannot be used: {e.Message}");
            return options.DataDir != null ? 2 : 1;
        }

        if (options.PrintSave) return Skyrift.Save.SaveInspector.Print(Console.Out, Console.Error);

        Log.AddSink(new ConsoleLogSink());
        try { Log.AddSink(new FileLogSink(DataFolder.Combine("log.txt"))); }
        catch (Exception e) { Log.Warning($"Log: cannot write {DataFolder.Combine("log.txt")} ({e.Message}); logging to the console only."); }
        if (options.Seed is int seed) GlobalRandom.SetSeed(seed);
        if (options.ReplayPath != null)
        {
            var replay = Skyrift.Replays.ReplayPlayer.Load(options.ReplayPath, out var error);
            if (replay == null)
            {
                Log.Error("Skyrift: " + error);
                Log.Reset();
                return 1;
            }
            Skyrift.Replays.ReplayPlayer.Prepare(replay, Path.GetFileName(options.ReplayPath));
        }
        Log.Info($"Skyrift starting ({(options.Headless ? "headless" : "window")}), data folder {DataFolder.Path}");

        try { return options.Headless ? RunHeadless(options) : RunWindowed(options); }
        catch (Exception e)
        {
            Log.Exception(e, "Skyrift stopped on an unexpected error");
            return 1;
        }
        finally { Log.Reset(); }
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
            if (options.Frames is int n && frames >= n) host.RequestQuit($"--frames {n} reached");
        }
        Log.Info($"Headless run ended after {frames} frames.");
        return host.ExitCode;
    }

    static int RunWindowed(LaunchOptions options)
    {
        DesktopGame game;
        try
        {
            game = new DesktopGame(new DesktopGameOptions
            {
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Fast = options.Fast,
                Boot = _ => GameApp.Start(options),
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
