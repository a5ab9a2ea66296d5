using Raylib_cs;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Runs a world in a raylib window: opens the window, feeds keyboard and mouse into
/// <see cref="World.Input"/>, reports focus and minimise, steps one world frame per drawn frame
/// and draws the world's cameras with a <see cref="DesktopRenderer"/>, gives the world its
/// default font and its sound card (<see cref="RaylibAudioOutput"/>, or <see cref="DesktopHostOptions.AudioOutput"/>),
/// its browser (<see cref="XdgOpenLauncher"/>, or <see cref="DesktopHostOptions.UrlLauncher"/>), and
/// shuts the world down before the window closes. Run it on the thread that is to be the main
/// thread. Frames go on while the window is unfocused, and while it is minimised only when the
/// platform's <see cref="PlatformServices.RunInBackground"/> asks so.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "Vantage";
    public const int TargetFps = 60;

    /// <summary>The frame time of a screenshot run, so that the picture after N frames does not depend on the machine's speed.</summary>
    public const float ScreenshotFrameTime = 1f / TargetFps;

    /// <summary>Pixels per line of the default font's atlas: sharp for world text a few metres away.</summary>
    public const int FontPixelSize = 64;

    /// <summary>How long, in real time, the quit waits for registered pending work (<see cref="World.StillBusyAtQuit"/>).</summary>
    public static readonly TimeSpan PendingWorkLimit = TimeSpan.FromSeconds(5);

    readonly DesktopHostOptions options;

    public DesktopHost(DesktopHostOptions options)
    {
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"DesktopHost: the window size {options.Width}x{options.Height} is not positive");
        if (options.ScreenshotPath is not null && options.ScreenshotFrames < 1)
            throw new ArgumentOutOfRangeException(nameof(options), $"DesktopHost: a screenshot needs at least one frame, not {options.ScreenshotFrames}");
        this.options = options;
    }

    /// <summary>
    /// Opens the window and runs frames until the app quits (the close button asks too) or the screenshot is written.
    /// <paramref name="start"/> builds the first objects once the window (and GL) exists;
    /// <paramref name="draw"/> draws each frame after the world's cameras, before the buffer swap.
    /// </summary>
    /// <exception cref="DisplayUnavailableException">There is no display to open the window on.</exception>
    /// <exception cref="WindowTooLargeException">The window is larger than the GPU's maximum texture size.</exception>
    public void Run(Action<World> start, Action<World>? draw = null)
    {
        var display = X11Display.Require();
        RaylibLog.Install();

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        try { Raylib.InitWindow(options.Width, options.Height, WindowTitle); }
        finally { X11Display.Release(display); }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("DesktopHost.Run(): the window could not be opened (no usable OpenGL; see the warnings above)");
        // GL tells its limit only once a context exists; a larger window reads back as a broken picture.
        int maxTextureSize = GlLimits.MaxTextureSize();
        if (options.Width > maxTextureSize || options.Height > maxTextureSize)
        {
            Raylib.CloseWindow();
            throw new WindowTooLargeException(options.Width, options.Height, maxTextureSize);
        }
        // Borderless over the whole monitor rather than a video mode switch, which Xvfb and many
        // desktops refuse or do slowly.
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var previousContext = SynchronizationContext.Current;
        var previousWorld = World.Current;
        World? world = null;
        DesktopPlatformServices? services = null;
        DesktopRenderer? renderer = null;
        RaylibAudioOutput? sound = null;
        try
        {
            renderer = new DesktopRenderer();
            // Escape belongs to the player (it is "back"), not to raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(TargetFps);

            services = new DesktopPlatformServices(options.DataFolder, options.ResourcesFolder, options.IsEditor)
            {
                Arguments = options.Arguments,
                SpeechPlugin = options.SpeechPlugin,
                VideoPlayers = options.VideoPlayers ?? DesktopVideoPlayers.Create(options.ResourcesFolder),
                AacDecoder = ShimAudioDecoder.DecodeAac,
                UrlLauncher = options.UrlLauncher ?? DefaultUrlLauncher(),
            };
            if (options.LanSession is { } lan) services.LanSession = lan;
            world = new World(services);
            World.Current = world;
            world.Render.MaxTextureSize = maxTextureSize;
            world.MainThread.Install();
            if (options.AudioOutput is { } output) world.Audio.Output = output;
            else
            {
                sound = new RaylibAudioOutput();
                sound.Start();
                world.Audio.Output = sound;
            }
            world.Render.DefaultFont = LoadFont(options.FontPath);
            world.Input.ScreenDpi = options.ScreenDpi is > 0f and var dpi ? dpi : DesktopScreenDpi.Measure();
            Log.Info($"DesktopHost.Run(): screen density {world.Input.ScreenDpi:0.#} dpi");
            ReadInput(world.Input);
            world.Input.BeginFrame();

            start(world);
            if (!Loop(world, renderer, draw) && options.ScreenshotPath is not null)
                throw new InvalidOperationException($"DesktopHost.Run(): the window was closed before frame {options.ScreenshotFrames}; no screenshot was written");
        }
        finally
        {
            world?.Shutdown();
            // Puts back the screen saver that keeping the screen awake turned off.
            services?.Dispose();
            World.Current = previousWorld;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            renderer?.Dispose();
            sound?.Dispose();
            Raylib.CloseWindow();
        }
    }

    static Action<Uri> DefaultUrlLauncher()
    {
        var launcher = new XdgOpenLauncher();
        return uri => launcher.Launch(uri);
    }

    /// <summary>Runs frames until the app quits (false) or the screenshot is written (true).</summary>
    bool Loop(World world, DesktopRenderer renderer, Action<World>? draw)
    {
        bool focused = true, minimised = false;
        int frames = 0;
        while (!world.QuitNoticeRaised)
        {
            // The close button is a quit request like any other: the notice follows at the end of this frame.
            if (Raylib.WindowShouldClose()) world.RequestQuit();
            world.Input.BeginFrame();
            ReadInput(world.Input);
            // raylib waits for window events while minimised unless told to run always.
            if (world.Platform.RunInBackground != Raylib.IsWindowState(ConfigFlags.AlwaysRunWindow))
            {
                if (world.Platform.RunInBackground) Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
                else Raylib.ClearWindowState(ConfigFlags.AlwaysRunWindow);
            }

            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Log.Info($"DesktopHost.Loop(): window focused={focused}");
                world.NotifyFocus(focused);
            }
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                Log.Info($"DesktopHost.Loop(): window minimised={minimised}");
                world.NotifyPause(minimised);
            }

            frames++;
            bool capture = options.ScreenshotPath is not null && frames >= options.ScreenshotFrames;
            DrawFrame(world, renderer, draw, capture);
            if (capture) return true;
        }
        FinishPendingWork(world, renderer, draw);
        return false;
    }

    void DrawFrame(World world, DesktopRenderer renderer, Action<World>? draw, bool capture) =>
        world.Frame(options.ScreenshotPath is null ? Raylib.GetFrameTime() : ScreenshotFrameTime, () =>
        {
            Raylib.BeginDrawing();
            renderer.Render(world);
            draw?.Invoke(world);
            // Read the frame before the swap: the back buffer is undefined afterwards.
            if (capture) WriteScreenshot(options.ScreenshotPath!);
            Raylib.EndDrawing();
        });

    // Saves still queued at quit would be lost with the process: keep running frames (their
    // completions come back through the frame's main-thread pump) until none is busy, or the limit.
    void FinishPendingWork(World world, DesktopRenderer renderer, Action<World>? draw)
    {
        double deadline = world.Time.RealtimeSinceStartup + PendingWorkLimit.TotalSeconds;
        var busy = world.StillBusyAtQuit();
        while (busy.Count > 0 && world.Time.RealtimeSinceStartup < deadline)
        {
            world.Input.BeginFrame();
            DrawFrame(world, renderer, draw, capture: false);
            busy = world.StillBusyAtQuit();
        }
        if (busy.Count > 0)
            Log.Error($"DesktopHost.FinishPendingWork(): still busy after {PendingWorkLimit.TotalSeconds:0} s at quit, work lost: {string.Join(", ", busy)}");
    }

    /// <summary>The UI font with our characters; without the file, texts have no default font (and say so).</summary>
    static Font? LoadFont(string? path)
    {
        if (path is null) return null;
        if (!File.Exists(path))
        {
            Log.Warning($"DesktopHost.LoadFont() font not found, texts without a font of their own will not show; path={path} (Debian package fonts-dejavu-core)");
            return null;
        }
        return FontFiles.Load(path, FontPixelSize, FontCodePoints.Default);
    }

    static void ReadInput(InputState input)
    {
        foreach (var (raylib, engine) in DesktopKeyMap.Keys)
            input.SetKey(engine, Raylib.IsKeyDown(raylib));
        input.SetMousePosition(Raylib.GetMousePosition());
        input.SetButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.AddScroll(Raylib.GetMouseWheelMove());
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c)) input.AddTypedText(char.ConvertFromUtf32(c));
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();

        var gamepad = input.Gamepad;
        gamepad.Connected = Raylib.IsGamepadAvailable(0);
        gamepad.SetButton(GamepadButton.South, gamepad.Connected && Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
        gamepad.SetButton(GamepadButton.RightTrigger, gamepad.Connected && Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightTrigger2));
    }

    /// <summary>
    /// Writes what has been drawn so far as a PNG, replacing the file in one move. Call it from the
    /// draw hook of <see cref="Run"/> (after the cameras, before the swap), for a picture taken
    /// when a condition holds rather than after a set number of frames.
    /// </summary>
    public static unsafe void WriteScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0)
                throw new IOException($"DesktopHost.WriteScreenshot(): the window could not be encoded as PNG, path={full}");
            try { AtomicFile.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size)); }
            finally { Raylib.MemFree(png); }
        }
        finally { Raylib.UnloadImage(image); }
        Log.Info($"DesktopHost.WriteScreenshot(): wrote {full}");
    }
}
