using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace Engine.MonoGame;

/// <summary>How the desktop window runs.</summary>
public sealed class DesktopGameOptions
{
    public string Title = "Skyrift";
    /// <summary>The logical portrait size; the window opens at it and keeps its aspect.</summary>
    public int LogicalWidth = 540, LogicalHeight = 960;
    /// <summary>Quit (through the host) after this many drawn frames.</summary>
    public int? Frames;
    /// <summary>Write the last frame here as PNG when the game quits.</summary>
    public string? ScreenshotPath;
    /// <summary>Called once the host exists: register content and load the first scene.</summary>
    public Action<GameHost>? Boot;
    /// <summary>Frames back to back instead of 60 a second, each still 1/60 s of game time (as headless).</summary>
    public bool Fast;
    /// <summary>Called once, before the first frame after the first present (or, when nothing gets drawn, before the
    /// game goes on without): what the first frame does not need. The sound device is opened there too.</summary>
    public Action<GameHost>? AfterFirstPresent;
}

/// <summary>
/// The desktop window: a MonoGame game that runs a <see cref="GameHost"/> at a fixed 60 frames per second.
/// The game area keeps the portrait aspect inside the window (letterboxed); the logical screen size follows that
/// area, so the UI scales with the window. F11 toggles fullscreen. Focus changes reach the host; closing the
/// window asks the host to quit first, so the game saves as it would on a phone.
/// </summary>
public sealed class DesktopGame : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly DesktopGameOptions options;
    // Made in LoadContent and dropped in ReleaseAll.
    GameHost? host;
    MonoGameRenderBackend? backend;
    readonly DesktopInput input = new();
    RenderTarget2D? target;
    SpriteBatch? blit;
    Letterbox box;
    int frames, updatesBeforeDraw;
    bool quitPending, finished, f11Was, resizing, screenshotWritten, firstPresented, afterFirstPresentDone;
    int windowedWidth, windowedHeight;

    /// <summary>The host's exit code, or 1 when the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }
    public GameHost? Host => host;

    public DesktopGame(DesktopGameOptions? options)
    {
        this.options = options ?? new DesktopGameOptions();
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = this.options.LogicalWidth,
            PreferredBackBufferHeight = this.options.LogicalHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
        };
        windowedWidth = this.options.LogicalWidth;
        windowedHeight = this.options.LogicalHeight;
        // Until the first frame is up MonoGame would wait out the rest of each 1/60 s step; the pacing starts after it.
        IsFixedTimeStep = false;
        if (this.options.Fast) graphics.SynchronizeWithVerticalRetrace = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = this.options.Title;
    }

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => Engine.Input.Input.Raw.AddText(e.Character);
        Window.KeyDown += (_, e) => input.OnKey(e.Key, true);
        Window.KeyUp += (_, e) => input.OnKey(e.Key, false);
    }

    protected override void LoadContent()
    {
        blit = new SpriteBatch(GraphicsDevice);
        backend = new MonoGameRenderBackend(GraphicsDevice, Path.Combine(AppContext.BaseDirectory, "Fonts"));
        UpdateScreen();
        host = new GameHost(backend);
        Log.Info($"Window: {GraphicsDevice.PresentationParameters.BackBufferWidth}×{GraphicsDevice.PresentationParameters.BackBufferHeight}, game area {box}, {GraphicsDevice.Adapter.Description}");
        options.Boot?.Invoke(host);
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        resizing = true;
        try
        {
            windowedWidth = b.Width; windowedHeight = b.Height;
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        finally { resizing = false; }
    }

    void ToggleFullscreen()
    {
        resizing = true;
        try
        {
            if (!graphics.IsFullScreen)
            {
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
                graphics.IsFullScreen = true;
            }
            else
            {
                graphics.IsFullScreen = false;
                graphics.PreferredBackBufferWidth = windowedWidth;
                graphics.PreferredBackBufferHeight = windowedHeight;
            }
            graphics.ApplyChanges();
        }
        finally { resizing = false; }
    }

    /// <summary>Fits the game area to the back buffer and publishes its size as the logical screen.</summary>
    void UpdateScreen()
    {
        var pp = GraphicsDevice.PresentationParameters;
        box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, options.LogicalWidth, options.LogicalHeight);
        PlatformInfo.ScreenWidth = box.Width;
        PlatformInfo.ScreenHeight = box.Height;
        if (target == null || target.Width != box.Width || target.Height != box.Height)
        {
            target?.Dispose();
            target = new RenderTarget2D(GraphicsDevice, box.Width, box.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (finished || host == null) return;
        if (quitPending) { Finish(host); return; } // the last frame was not drawn; the target still holds the one before
        // The slow first frames would have MonoGame catch up with several updates before its first draw, so the
        // first picture would be frames late (the title already gone): until something is drawn, two updates
        // (its own before the loop, and the loop's first) and then only draws, for two seconds at most.
        if (frames == 0 && updatesBeforeDraw >= 2 && updatesBeforeDraw < 120) { updatesBeforeDraw++; base.Update(gameTime); return; }
        if (frames == 0) updatesBeforeDraw++;
        if (!afterFirstPresentDone && (firstPresented || updatesBeforeDraw >= 120)) RunAfterFirstPresent(host);
        bool f11 = Keyboard.GetState().IsKeyDown(Keys.F11);
        if (f11 && !f11Was && IsActive) ToggleFullscreen();
        f11Was = f11;

        UpdateScreen();
        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        var scale = new NVector2(bounds.Width > 0 ? (float)pp.BackBufferWidth / bounds.Width : 1f, bounds.Height > 0 ? (float)pp.BackBufferHeight / bounds.Height : 1f);
        if (graphics.IsFullScreen) scale = NVector2.One;
        input.Poll(box, scale, IsActive);

        // Every frame is the same 1/60 s the headless host steps (MonoGame's fixed step is 166 666 ticks, a hair
        // shorter), so a run plays alike in the window and headless and its replay matches either way. --frames
        // counts drawn frames, in Draw.
        host.Tick(1f / 60f);
        if (host.QuitRequested) quitPending = true;
        base.Update(gameTime);
    }

    void RunAfterFirstPresent(GameHost h)
    {
        afterFirstPresentDone = true;
        IsFixedTimeStep = !options.Fast;
        // Opening the sound device takes a while (much longer on some machines than here); nothing plays before this.
        h.GetSystem<Engine.Audio.AudioSystem>()?.SetBackend(Audio.MonoGameAudioBackend.TryCreate());
        try { options.AfterFirstPresent?.Invoke(h); }
        catch (Exception e) { Log.Exception(e, "Window: the start-up after the first frame failed"); }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (finished || host == null || backend == null || target == null || blit == null) return;
        long drawStart = FrameTimings.Now;
        GraphicsDevice.SetRenderTarget(target);
        backend.Draw();
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        blit.Draw(target, new Microsoft.Xna.Framework.Vector2(box.X, box.Y), Microsoft.Xna.Framework.Color.White);
        blit.End();
        base.Draw(gameTime);
        FrameTimings.Lap(FramePhase.Draw, drawStart);
        // --frames counts drawn frames: MonoGame updates once before its first draw, so counting updates would
        // quit with nothing drawn (a black screenshot for --frames 1).
        frames++;
        if (options.Frames is int n && frames >= n && !host.QuitRequested)
        {
            host.RequestQuit($"--frames {n} reached");
            quitPending = true;
        }
        if (quitPending) Finish(host);
    }

    // The swap of the back buffer; with vertical sync on it includes the wait for the display.
    protected override void EndDraw()
    {
        long start = FrameTimings.Now;
        base.EndDraw();
        FrameTimings.Lap(FramePhase.Present, start);
        // The start-up bench times the process up to this line (and an empty MonoGame window up to the same one).
        if (!firstPresented) { firstPresented = true; Log.Info("Window: first frame presented"); }
    }

    void Finish(GameHost h)
    {
        if (finished) return;
        finished = true;
        WriteScreenshot();
        ExitCode = ExitCode != 0 ? ExitCode : h.ExitCode;
        Exit();
    }

    void WriteScreenshot()
    {
        if (screenshotWritten || string.IsNullOrEmpty(options.ScreenshotPath) || target == null) return;
        screenshotWritten = true;
        var path = Path.GetFullPath(options.ScreenshotPath);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = path + ".tmp";
            using (var fs = File.Create(tmp)) target.SaveAsPng(fs, target.Width, target.Height);
            File.Move(tmp, path, overwrite: true);
            Log.Info($"Screenshot written: {path} ({target.Width}×{target.Height})");
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot: could not write '{path}': {e.Message}");
            ExitCode = 1;
        }
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        host?.SetFocus(true);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        host?.SetFocus(false);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window's close button lands here first: let the game save before the loop stops.
        if (host != null && !host.QuitRequested) host.RequestQuit("window closed");
        if (!finished && host != null)
        {
            finished = true;
            WriteScreenshot();
            ExitCode = ExitCode != 0 ? ExitCode : host.ExitCode;
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        ReleaseAll();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) ReleaseAll();
        base.Dispose(disposing);
    }

    void ReleaseAll()
    {
        host?.Dispose();
        host = null;
        backend?.Dispose();
        backend = null;
        target?.Dispose();
        target = null;
        blit?.Dispose();
        blit = null;
    }
}
