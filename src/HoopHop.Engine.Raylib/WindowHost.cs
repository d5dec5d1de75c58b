using System.Diagnostics;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Runs the game in a raylib window. Each frame: read the mouse and keys (mouse mapped back into the virtual frame;
/// Enter, Space, Tab, the arrows and a gamepad move and press the focus; Escape is the back key; losing the focus or being
/// minimised tells the game the player is away; the wheel and Page Up/Down scroll), step the runtime, and draw the world and then the UI
/// canvases straight into the window, the virtual frame letterboxed at the window's resolution (see
/// <see cref="FrameSurface"/>). A frame that is saved as a picture is drawn again into a render texture of the frame's
/// own size.
/// The full-screen key (F11 unless the player chose another) and Alt+Enter toggle borderless full screen, the screenshot key (F12) saves a screenshot of the frame into the screenshot folder and tells the
/// game where it went. The pointer turns into a hand over a button that a click would press.
/// One window per process: raylib keeps the window in global state.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Frames that failed as a whole are logged up to this many times; after that only every hundredth.</summary>
    private const int LoggedFrameFailures = 10;

    /// <summary>The first frames upload textures and warm up the GPU path; the frame figures leave them out.</summary>
    public const int WarmUpFrames = 2;

    private static readonly BlendModeFactors Compose = new();

    private static readonly bool TextureDebug = Environment.GetEnvironmentVariable("HOOPHOP_TEX_DEBUG") == "1";

    private readonly WindowOptions options;
    private readonly FrameCover frameCover = new();
    private readonly Queue<HoopHop.Engine.Rendering.Texture> toUpload = new();
    private readonly FramePresenter presenter;
    private long frameFailures;
    private bool drawFailed;

    public WindowHost(WindowOptions? options = null)
    {
        this.options = options ?? new WindowOptions();
        presenter = new FramePresenter(this.options.Vsync);
    }

    /// <summary>Draws one UI canvas into the virtual frame, leaving out what comes before and with the graphic given
    /// (one hiding the whole frame, already cleared to its colour); set by the UI drawing; canvases are skipped while
    /// null.</summary>
    public static Action<ICanvasDrawable, FontCache, TextureCache, Graphic?>? CanvasDrawer { get; set; }

    /// <summary>Milliseconds the last frame took from its start to the end of its swap (reading input, stepping the
    /// game, drawing, showing it), without the wait for the next frame.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Times of the frames shown after the warm-up, leaving out frames drawn while the game was loading
    /// (<see cref="GameRuntime.Loading"/>).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Intervals between the frames shown (from the end of one swap to the end of the next), counted as
    /// <see cref="Stats"/> counts frames; over <see cref="PresentPacer.LongIntervalMs"/> counts as uneven.</summary>
    public FrameStats PresentIntervals => presenter.Pacer.Intervals;

    /// <summary>Whether the display's vertical sync paced the frames shown (it is given up on when it does not).</summary>
    public bool PacedByVsync => presenter.Pacer.Vsync;

    /// <summary>What made the long intervals between frames shown long.</summary>
    public LongIntervalCauses PresentCauses => presenter.Causes;

    /// <summary>Times of the frames drawn while the game was loading (all of them, the first included); over 33 ms
    /// counts as slow (two frames at 60 Hz).</summary>
    public FrameStats LoadingStats { get; } = new(LoadingSlowFrameMs);

    /// <summary>A loading frame longer than this shows as a stutter of the loading animation.</summary>
    public const double LoadingSlowFrameMs = 33.3;

    /// <summary>Frames drawn while the game was loading.</summary>
    public long LoadingFrames { get; private set; }

    /// <summary>How far into a frame (its own work, before drawing) a scene built in steps may take another step or
    /// start another of its components: a frame of the loading then stays well under 33 ms unless one step or start
    /// is long by itself.</summary>
    public const double BuildBudgetMs = 10;

    /// <summary>Milliseconds from the start of the process to the end of the first frame's swap.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Mean of <see cref="LastFrameMs"/> over the frames in <see cref="Stats"/>.</summary>
    public double AverageFrameMs => Stats.MeanMs;

    public double WorstFrameMs => Stats.WorstMs;

    /// <summary>The frame that took <see cref="WorstFrameMs"/>.</summary>
    public long WorstFrame => Stats.WorstFrame;

    /// <summary>A frame whose work takes longer than this shows as a hitch at 60 fps.</summary>
    public const double SlowFrameMs = FrameStats.SlowFrameMs;

    /// <summary>Frames in <see cref="Stats"/> that took longer than <see cref="SlowFrameMs"/>.</summary>
    public int SlowFrames => Stats.SlowFrames;

    /// <summary>Whether the screenshot asked for was written; null when none was asked for.</summary>
    public bool? ScreenshotWritten { get; private set; }

    /// <summary>Whether the window's screenshot asked for was written; null when none was asked for.</summary>
    public bool? WindowScreenshotWritten { get; private set; }

    /// <summary>Frames shown so far.</summary>
    public long Frame { get; private set; }

    public FontCache? Fonts { get; private set; }

    public TextureCache? Textures { get; private set; }

    /// <summary>The texture cache's figures as the window closed.</summary>
    public TextureFigures TextureFigures { get; private set; }

    /// <summary>Opens the window, runs the game until it ends, and closes the window.</summary>
    public static WindowHost Run(GameRuntime runtime, WindowOptions options)
    {
        var host = new WindowHost(options);
        host.Run(runtime);
        return host;
    }

    public void Run(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ProcessMemory.SampleResident(TimeSpan.FromMilliseconds(250));
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        SetConfigFlags(flags);
        // The window library reports a missing display or GL only as warnings; quiet them and ask afterwards.
        SetTraceLogLevel(TraceLogLevel.None);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            throw new WindowUnavailableException("The window could not be opened: no usable display.");
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Icon is { } icon)
        {
            SetIcon(icon);
        }

        // Show the bar colour at once, so the window is not black while the first frame is made.
        BeginDrawing();
        ClearBackground(options.BarColor.ToRaylib());
        EndDrawing();
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        PlaceWindow(runtime.Store);
        SetExitKey(KeyboardKey.Null);
        // Frames are paced here rather than by raylib (see Present).
        SetTargetFPS(0);
        double period = FramePeriod(0);
        int askedRate = 0;
        PreciseSleep.SharpenThisThread();
        presenter.PaceAt(period);

        int fw = Math.Max(1, (int)runtime.ScreenSize.X);
        int fh = Math.Max(1, (int)runtime.ScreenSize.Y);
        using var textures = new TextureCache();
        using var fonts = new FontCache();
        Textures = textures;
        Fonts = fonts;
        var world = new WorldDrawer(textures);
        var saver = new FrameSaver(this, runtime, world, fonts, textures, fw, fh);
        // Only when the environment asks (see DrawCapture): the last frames' draws, for the benchmark's replay.
        var capture = DrawCapture.FromEnvironment();
        // One frame drawn before the first, with nothing in it yet: the first drawing through GL sets up its whole
        // pipeline (some 20-30 ms on a software rasteriser), which would otherwise stall the loading screen's first
        // frame. The shared discs go up with it.
        world.Prepare();
        BeginDrawing();
        DrawIntoWindow(runtime, world, fonts, textures, fw, fh);
        EndDrawing();
        var sample = default(InputSample);
        // A scene built in steps takes steps (and its components their starts) while the frame is young.
        long frameStart = 0;
        runtime.BuildTimeLeft = () => Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds < BuildBudgetMs;
        try
        {
            long previousStart = 0;
            while (!WindowShouldClose() && !runtime.QuitRequested && (options.Frames is not int max || Frame < max))
            {
                long start = Stopwatch.GetTimestamp();
                frameStart = start;
                NoteWindowed();
                float dt = previousStart == 0 ? (float)Math.Max(period, 1.0 / 60) : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds;
                previousStart = start;
                var letterbox = Letterbox(fw, fh);
                ReadInput(ref sample, letterbox, runtime.Input.TextEntry);
                runtime.PresentationScale = letterbox.Scale;
                GameRuntime.Current = runtime;
                // The runtime cuts a long frame (a stall, a dragged window) itself.
                StepGuarded(runtime, dt, sample);
                ShowCursorFor(runtime.Ui.HoveredButton is not null);
                if (runtime.TargetFrameRate != askedRate)
                {
                    askedRate = runtime.TargetFrameRate;
                    period = FramePeriod(askedRate);
                    presenter.PaceAt(period);
                }

                bool loading = runtime.Loading;
                // New textures go up ahead of their first use, a budget's worth a frame (the scene's build makes
                // dozens in one frame).
                textures.BeginFrame();
                while (HoopHop.Engine.Rendering.Texture.TryTakeCreated(out var made))
                {
                    toUpload.Enqueue(made);
                }

                while (toUpload.TryPeek(out var next) && textures.UploadWithinBudget(next))
                {
                    toUpload.Dequeue();
                }

                // After the uploads, so the pixels the frame's new textures let go of are collected too.
                bool collect = runtime.TakeCollectionAsked();
                if (runtime.TakeTidyAsked() && !collect)
                {
                    MemoryTidy.Start();
                }

                MemoryTidy.Step();

                if (collect)
                {
                    CollectAndShrink();
                    MemoryTidy.TrimNativeHeap();
                }

                // The rest of the font sizes load one a frame after the first frame, so no text hitches later.
                if (Frame > 0)
                {
                    fonts.PreloadNext();
                }

                int texturesBefore = textures.Count;

                bool recorded = capture is not null && DrawCapture.Records(Frame, options.Frames);
                if (recorded)
                {
                    capture!.BeginFrame();
                }

                BeginDrawing();
                DrawIntoWindow(runtime, world, fonts, textures, fw, fh);
                if (TextureDebug && textures.Count != texturesBefore)
                {
                    PlatformLog.Info($"frame {Frame}: {textures.Count - texturesBefore} textures uploaded, last '{textures.LastUploaded}'");
                }

                Present(start, loading);
                if (recorded)
                {
                    capture!.EndFrame();
                }

                Frame++;

                HandleHotKeys(saver, runtime);
            }

            TakeCpuPerFrame();

            if (options.ScreenshotPath is string path)
            {
                ScreenshotWritten = saver.Save(Path.GetFullPath(path));
            }

            if (options.WindowScreenshotPath is string windowPath)
            {
                WindowScreenshotWritten = SaveWindow(runtime, world, fonts, textures, fw, fh, Path.GetFullPath(windowPath));
            }
        }
        finally
        {
            if (options.RememberPlacement)
            {
                NoteWindowed();
                new WindowPlacement(windowedX, windowedY, windowedW, windowedH, IsFullScreen()).Write(runtime.Store);
            }

            capture?.Dispose();
            runtime.Shutdown();
            TextureFigures = textures.Figures;
            Textures = null;
            Fonts = null;
            saver.Dispose();
            fonts.Dispose();
            textures.Dispose();
            CloseWindow();
        }
    }

    /// <summary>A full, compacting collection that also hands the heap's free memory back to the system: without it the
    /// heap keeps the space of what was freed (the textures' pixels let go of after their upload among it).</summary>
    private static void CollectAndShrink() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>The frame the game draws into before it is letterboxed: a colour texture only. raylib's render
    /// texture also carries a depth buffer, which 2D drawing never reads (3.7 MB at 720 x 1280 under software GL).
    /// Freed with UnloadRenderTexture as usual.</summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return LoadRenderTexture(width, height);
        }

        Rlgl.EnableFramebuffer(framebuffer);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete)
        {
            return target;
        }

        UnloadRenderTexture(target);
        return LoadRenderTexture(width, height);
    }

    /// <summary>Seconds per frame: the window's own rate, or the rate the game asked for, no faster than the display
    /// refreshes.</summary>
    private double FramePeriod(int asked)
    {
        if (asked <= 0)
        {
            return options.TargetFps > 0 ? 1.0 / options.TargetFps : 0;
        }

        int display = GetMonitorRefreshRate(GetCurrentMonitor());
        int rate = display > 0 ? Math.Min(asked, display) : Math.Min(asked, Math.Max(options.TargetFps, 1));
        return 1.0 / rate;
    }

    /// <summary>The last resort: whatever escapes the runtime's own guards is logged and the window stays open.</summary>
    private void StepGuarded(GameRuntime runtime, float dt, in InputSample sample)
    {
        try
        {
            runtime.Step(dt, sample);
        }
        catch (Exception e)
        {
            frameFailures++;
            if (frameFailures <= LoggedFrameFailures || frameFailures % 100 == 0)
            {
                PlatformLog.Error($"Frame {Frame} failed ({frameFailures} so far); the game goes on: {e}");
            }
        }
    }

    /// <summary>Writes the virtual frame held by <paramref name="target"/> as a PNG.</summary>
    public static bool SaveFrame(RenderTexture2D target, string path)
    {
        var image = LoadImageFromTexture(target.Texture);
        ImageFlipVertical(ref image);
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok)
        {
            PlatformLog.Error($"Could not write the screenshot {path}.");
        }

        return ok;
    }

    /// <summary>Where the frame sits in a window of the given size: scaled to fit, centred.</summary>
    public static (Vector2 Offset, float Scale) Letterbox(Vector2 window, Vector2 frame)
    {
        float scale = MathF.Min(window.X / frame.X, window.Y / frame.Y);
        if (!(scale > 0))
        {
            scale = 1f;
        }

        return ((window - (frame * scale)) / 2f, scale);
    }

    private static (Vector2 Offset, float Scale) Letterbox(int fw, int fh) =>
        Letterbox(new Vector2(GetScreenWidth(), GetScreenHeight()), new Vector2(fw, fh));

    private Vector2 lastMouse;

    private void ReadInput(ref InputSample sample, (Vector2 Offset, float Scale) letterbox, bool textEntry)
    {
        var mouse = GetMousePosition();
        sample.PointerPosition = (mouse - letterbox.Offset) / letterbox.Scale;
        // Only the mouse is the pointer: Enter, Space and a gamepad's A press the focused button, or tap in play.
        sample.PointerDown = IsMouseButtonDown(MouseButton.Left);
        // A press and release that both fell between two frames still counts as one click.
        sample.ClickedWithinFrame = IsMouseButtonPressed(MouseButton.Left) && !sample.PointerDown;
        sample.MouseUsed = mouse != lastMouse || IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Right);
        lastMouse = mouse;
        sample.BackPressed = IsKeyPressed(KeyboardKey.Escape);
        sample.Away = !IsWindowFocused() || IsWindowMinimized();
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        bool shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        bool enter = IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter);
        var commands = CommandKeys.None;
        if (enter)
        {
            commands |= alt ? CommandKeys.AltEnter : CommandKeys.Enter;
        }

        if (IsKeyPressed(KeyboardKey.Space) && !textEntry)
        {
            commands |= CommandKeys.Space;
        }

        if (IsKeyPressed(KeyboardKey.Tab) || IsKeyPressedRepeat(KeyboardKey.Tab))
        {
            commands |= shift ? CommandKeys.BackTab : CommandKeys.Tab;
        }

        sample.Commands = commands;
        ReadGamepad(ref sample);
        sample.Wheel = GetMouseWheelMove();
        sample.Keys = NavigationKeys.None;
        sample.KeysHeld = NavigationKeys.None;
        for (int i = 0; i < NavigationKeyMap.Length; i++)
        {
            var (key, nav) = NavigationKeyMap[i];
            if (IsKeyPressed(key) || IsKeyPressedRepeat(key))
            {
                sample.Keys |= nav;
            }

            if (IsKeyDown(key))
            {
                sample.KeysHeld |= nav;
            }
        }

        int functionKeys = 0;
        for (int n = 1; n <= 12; n++)
        {
            if (IsKeyPressed(KeyboardKey.F1 + (n - 1)))
            {
                functionKeys |= 1 << n;
            }
        }

        sample.FunctionKeysPressed = functionKeys;
        int letters = 0;
        int lettersHeld = 0;
        for (int n = 0; n < 26; n++)
        {
            if (IsKeyPressed(KeyboardKey.A + n))
            {
                letters |= 1 << n;
            }

            if (IsKeyDown(KeyboardKey.A + n))
            {
                lettersHeld |= 1 << n;
            }
        }

        sample.LettersPressed = letters;
        sample.LettersHeld = lettersHeld;
        sample.TypedText = ReadTypedText();
        sample.KeysPressed = ReadKeysPressed();
    }

    /// <summary>Every key that went down since the last frame by its number (the window's numbers are the engine's
    /// <see cref="KeyCodes"/>); null when none.</summary>
    private static int[]? ReadKeysPressed()
    {
        List<int>? keys = null;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            (keys ??= []).Add(key);
        }

        return keys?.ToArray();
    }

    private static readonly (GamepadButton Button, PadButtons Pad)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftFaceUp, PadButtons.Up),
        (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left),
        (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
    ];

    /// <summary>The first connected gamepad's buttons and left stick.</summary>
    private static void ReadGamepad(ref InputSample sample)
    {
        sample.PadPressed = PadButtons.None;
        sample.PadHeld = PadButtons.None;
        sample.Stick = Vector2.Zero;
        if (!IsGamepadAvailable(0))
        {
            return;
        }

        for (int i = 0; i < PadMap.Length; i++)
        {
            var (button, pad) = PadMap[i];
            if (IsGamepadButtonPressed(0, button))
            {
                sample.PadPressed |= pad;
            }

            if (IsGamepadButtonDown(0, button))
            {
                sample.PadHeld |= pad;
            }
        }

        sample.Stick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    /// <summary>The characters typed since the last frame, Backspace as '\b' and Enter as '\r'; null when none.</summary>
    private static string? ReadTypedText()
    {
        System.Text.StringBuilder? typed = null;
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c is >= 32 and < 0x10FFFF && c is not (>= 0xD800 and <= 0xDFFF))
            {
                (typed ??= new System.Text.StringBuilder()).Append(char.ConvertFromUtf32(c));
            }
        }

        if (IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            (typed ??= new System.Text.StringBuilder()).Append('\b');
        }

        if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))
        {
            (typed ??= new System.Text.StringBuilder()).Append('\r');
        }

        return typed?.ToString();
    }

    private static readonly (KeyboardKey Key, NavigationKeys Nav)[] NavigationKeyMap =
    [
        (KeyboardKey.Up, NavigationKeys.Up),
        (KeyboardKey.Down, NavigationKeys.Down),
        (KeyboardKey.Left, NavigationKeys.Left),
        (KeyboardKey.Right, NavigationKeys.Right),
        (KeyboardKey.PageUp, NavigationKeys.PageUp),
        (KeyboardKey.PageDown, NavigationKeys.PageDown),
        (KeyboardKey.Home, NavigationKeys.Home),
        (KeyboardKey.End, NavigationKeys.End),
    ];

    /// <summary>The world, then the canvases on top; when a UI graphic hides the whole frame, the frame is cleared
    /// to its colour and neither the world nor anything drawn before that graphic is drawn.</summary>
    private void DrawFrame(GameRuntime runtime, WorldDrawer world, FontCache fonts, TextureCache textures)
    {
        var drawer = CanvasDrawer;
        var registry = runtime.Render;
        registry.SortCanvases();
        var canvases = registry.Canvases;
        int first = 0;
        Graphic? cover = null;
        UiDrawer.CoverClearedTo = null;
        if (drawer is not null)
        {
            first = frameCover.InCanvases(canvases, out cover, out var color);
            if (first >= 0)
            {
                if (runtime.Loading)
                {
                    // While the loading screen hides it, the world is drawn anyway and then cleared: the first
                    // frame that shows it (a round's start) would otherwise also pay for every drawing path's first
                    // run. What it draws is never seen, so its new textures wait for their turn to be uploaded.
                    textures.DeferNewOverBudget = true;
                    try
                    {
                        world.Draw(runtime);
                    }
                    finally
                    {
                        textures.DeferNewOverBudget = false;
                    }
                }

                ClearBackground(color.ToRaylib());
                DrawCapture.Cleared(color.ToRaylib());
                UiDrawer.CoverClearedTo = color;
            }
        }

        if (first < 0 || drawer is null)
        {
            world.Draw(runtime);
            first = 0;
        }

        for (int i = first; drawer is not null && i < canvases.Count; i++)
        {
            drawer(canvases[i], fonts, textures, i == first ? cover : null);
        }
    }

    /// <summary>Draws the frame onto the surface begun; a failure is logged once and the game goes on.</summary>
    private void DrawFrameGuarded(GameRuntime runtime, WorldDrawer world, FontCache fonts, TextureCache textures)
    {
        Compose.Begin();
        try
        {
            DrawFrame(runtime, world, fonts, textures);
        }
        catch (Exception e) when (!drawFailed)
        {
            drawFailed = true;
            PlatformLog.Error($"Drawing the frame failed: {e}");
        }
        catch (Exception)
        {
            // Logged once already; keep the game going.
        }

        DrawCapture.BeforeImplicitDraw();
        EndBlendMode();
        DrawCapture.Blend(BlendMode.Alpha, []);
    }

    /// <summary>Draws the frame as the game stands into the window once more and writes what the window then holds
    /// (its own size, bars included) as a PNG; the frame is shown as usual after.</summary>
    private bool SaveWindow(GameRuntime runtime, WorldDrawer world, FontCache fonts, TextureCache textures, int fw, int fh, string path)
    {
        BeginDrawing();
        DrawIntoWindow(runtime, world, fonts, textures, fw, fh);
        var image = LoadImageFromScreen();
        EndDrawing();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok)
        {
            PlatformLog.Error($"Could not write the window's screenshot {path}.");
        }

        return ok;
    }

    /// <summary>Clears the window to the bar colour and draws the frame letterboxed in it.</summary>
    private void DrawIntoWindow(GameRuntime runtime, WorldDrawer world, FontCache fonts, TextureCache textures, int fw, int fh)
    {
        ClearBackground(options.BarColor.ToRaylib());
        DrawCapture.Cleared(options.BarColor.ToRaylib());
        var shown = Letterbox(new Vector2(GetRenderWidth(), GetRenderHeight()), new Vector2(fw, fh));
        FrameSurface.BeginWindow(new Vector2(fw, fh), shown.Offset, shown.Scale, GetRenderHeight());
        DrawFrameGuarded(runtime, world, fonts, textures);
        FrameSurface.End(GetRenderWidth(), GetRenderHeight());
    }

    /// <summary>Saves the frame as the game stands as a PNG the frame's own size: draws it again into a render
    /// texture (made on the first save and kept) and writes that.</summary>
    private sealed class FrameSaver(WindowHost host, GameRuntime runtime, WorldDrawer world, FontCache fonts, TextureCache textures, int width, int height) : IDisposable
    {
        private RenderTexture2D? target;

        public bool Save(string path)
        {
            var t = target ??= LoadColourTarget(width, height);
            BeginTextureMode(t);
            FrameSurface.BeginTexture(new Vector2(width, height));
            host.DrawFrameGuarded(runtime, world, fonts, textures);
            FrameSurface.End(GetRenderWidth(), GetRenderHeight());
            EndTextureMode();
            return SaveFrame(t, path);
        }

        public void Dispose()
        {
            if (target is { } t)
            {
                UnloadRenderTexture(t);
            }

            target = null;
        }
    }

    private int windowedX;
    private int windowedY;
    private int windowedW;
    private int windowedH;

    private static bool IsFullScreen() => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    /// <summary>Keeps the window's place and size while it is not full screen (what is stored and restored).</summary>
    private void NoteWindowed()
    {
        if (IsFullScreen() || IsWindowMinimized())
        {
            return;
        }

        var at = GetWindowPosition();
        windowedX = (int)at.X;
        windowedY = (int)at.Y;
        windowedW = GetScreenWidth();
        windowedH = GetScreenHeight();
    }

    /// <summary>The monitors' places on the desktop, the current one first.</summary>
    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int count = GetMonitorCount();
        int current = GetCurrentMonitor();
        for (int i = 0; i < count; i++)
        {
            var at = GetMonitorPosition(i);
            var area = new MonitorArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i));
            if (area.Width > 0 && area.Height > 0)
            {
                list.Insert(i == current ? 0 : list.Count, area);
            }
        }

        return list;
    }

    /// <summary>Puts the window where it was last time (back on a monitor if they changed), or sizes a first window
    /// to the monitor; a size given on the command line is kept as given.</summary>
    private void PlaceWindow(IKeyValueStore store)
    {
        WindowPlacement? place = null;
        var monitors = Monitors();
        if (!options.SizeGiven)
        {
            place = (options.RememberPlacement ? WindowPlacement.Read(store) : null)
                ?? WindowPlacement.First(monitors.Count > 0 ? monitors[0] : null, GetWindowScaleDPI().Y, options.Width, options.Height);
        }

        if (place is not null)
        {
            place = place.OnScreen(monitors);
            SetWindowSize(place.Width, place.Height);
            SetWindowPosition(place.X, place.Y);
        }

        NoteWindowed();
        if (place is { FullScreen: true })
        {
            ToggleBorderlessWindowed();
        }
    }

    private void HandleHotKeys(FrameSaver saver, GameRuntime runtime)
    {
        bool altEnter = (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))
            && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt));
        var input = runtime.Input;
        if (input.ActionPressed(BoundAction.FullScreen) || (altEnter && !input.KeysCaptured))
        {
            ToggleBorderlessWindowed();
        }

        if (input.ActionPressed(BoundAction.Screenshot) && ScreenshotPath() is string path && saver.Save(path))
        {
            PlatformLog.Info($"Screenshot saved: {path}");
            runtime.ReportScreenshotSaved(path);
        }
    }

    /// <summary>A new file in the screenshot folder named after the moment (the name prefix, then "20261224-130501.png"),
    /// or null (logged) when the folder cannot be made.</summary>
    private string? ScreenshotPath()
    {
        string folder = options.ScreenshotFolder ?? Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"Could not make the screenshot folder {folder}: {e.Message}");
            return null;
        }

        string stem = options.ScreenshotPrefix + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }

        return path;
    }

    private bool handCursor;

    private void ShowCursorFor(bool overButton)
    {
        if (overButton != handCursor)
        {
            handCursor = overButton;
            SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    private static void SetIcon(Texture icon) =>
        // The window system copies the pixels.
        ImageFiles.WithImage(icon, image =>
        {
            SetWindowIcon(image);
            return true;
        });

    /// <summary>Shows the frame drawn since <paramref name="start"/> on the beat and records its time.</summary>
    private void Present(long start, bool loading) =>
        RecordWork(presenter.Present(start, Frame, counted: !loading && Frame >= FirstCounted), loading);

    private void RecordWork(double ms, bool loading)
    {
        LastFrameMs = ms;
        DrawCalls.EndFrame(counted: !loading && Frame >= FirstCounted);
        if (Frame == 0)
        {
            FirstFrameMs = SinceProcessStart();
        }

        if (loading)
        {
            LoadingFrames++;
            LoadingStats.Record(ms, Frame);
        }
        else if (Frame >= FirstCounted)
        {
            if (Stats.Count == 0)
            {
                cpuAtFirstCounted = ProcessCpuMs();
            }

            Stats.Record(ms, Frame);
            framesSinceFirstCounted = Stats.Count;
        }
    }

    /// <summary>The first frame the frame figures may count.</summary>
    private long FirstCounted => Math.Max(WarmUpFrames, options.CountFrom);

    private double cpuAtFirstCounted = double.NaN;
    private long framesSinceFirstCounted;

    /// <summary>Milliseconds of CPU the whole process (every thread: the game's, the GL's, the sound device's) spent
    /// per frame from the first frame counted in <see cref="Stats"/> to the last frame; 0 when too few were.</summary>
    public double CpuMsPerFrame { get; private set; }

    private void TakeCpuPerFrame() =>
        CpuMsPerFrame = framesSinceFirstCounted > 1 ? (ProcessCpuMs() - cpuAtFirstCounted) / (framesSinceFirstCounted - 1) : 0;

    private static double ProcessCpuMs()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Milliseconds since this process started (to about 10 ms on Linux).</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Alpha blending that also keeps the frame's own alpha opaque where translucent things are drawn over it
    /// (plain alpha blending would leave see-through pixels in the render texture and the saved screenshots).</summary>
    private sealed class BlendModeFactors
    {
        private const int One = 1;
        private const int SrcAlpha = 0x0302;
        private const int OneMinusSrcAlpha = 0x0303;
        private const int FuncAdd = 0x8006;

        public void Begin()
        {
            DrawCapture.BeforeImplicitDraw();
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            BeginBlendMode(BlendMode.CustomSeparate);
            DrawCapture.Blend(BlendMode.CustomSeparate, [SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd]);
        }
    }
}

/// <summary>No window could be opened (no display, or no usable GL on it).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
