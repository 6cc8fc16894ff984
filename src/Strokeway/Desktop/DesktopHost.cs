using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Input;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Desktop;

/// <summary>
/// Runs the game in a raylib window: frames with the real frame time, the letterboxed 9:16 view, the mouse as
/// pointer 0, the window's focus, minimising and closing as the application's notifications, the world and UI
/// drawn after each tick, sound on the audio device; F1 opens and closes the debug console (drawn by the
/// game's own interface), F11 toggles a borderless full-screen window, and R, Esc, Enter and Space reach the game. raylib has one window per process, so only one desktop host can be open at a time.
/// </summary>
/// <example>
/// <code>
/// using var host = new DesktopHost(new HostOptions { ContentRoot = "content" });
/// host.LoadScene("menu");
/// host.Run();                      // until the window is closed; Dispose then raises the quit notification
/// </code>
/// </example>
public sealed class DesktopHost : GameHost
{
    /// <summary>Longest frame time handed to the engine, in seconds (a stall or a dragged window is not a time jump).</summary>
    public const float MaximumFrameDelta = 0.1f;

    /// <summary>Colour of the bars beside a pillarboxed view.</summary>
    private static readonly Color BarColor = new(18, 20, 26, 255);

    private static readonly Lock WindowGate = new();
    private static bool _windowOpen;

    private readonly UiFonts _fonts;
    private readonly PictureLibrary _pictures;
    // The renderers need the window's GL context, so they are made when the window is attached.
    private SceneRenderer _scene = null!;
    private UiRenderer _ui = null!;
    private readonly PointerFeed _pointer = new();
    // The frame's drawing steps, made once: a lambda per frame would allocate its closure every frame.
    private readonly Action _drawView;
    private Action _renderPendingModels = null!;
    private int _drawScale = 1;
    private InputSink? _inputSink;
    private FrameTarget? _supersampled;
    private bool _edgesProbed;
    private readonly RaylibSoundPlayer _sound;
    private bool _focused;
    private bool _minimised;
    private int _appliedFrameRate = int.MinValue;
    private float _lastDelta;
    private bool _disposed;

    /// <summary>Opens the window; the engine's systems are installed and the content's build is set as the base host does.</summary>
    /// <exception cref="InvalidOperationException">Another desktop host is open, or the window cannot open (no display, no OpenGL 3.3).</exception>
    public DesktopHost(HostOptions options, DesktopWindowOptions? window = null)
        : this(options, window, reserved: false, new SoundSlot(), fontSearch: null)
    {
        try
        {
            OpenWindow(Window, Log);
            AttachRenderers();
            AttachWindow();
        }
        catch
        {
            ReleaseAfterFailure();
            throw;
        }
    }

    /// <summary>
    /// As the constructor, but faster to the first frame: the engine, its content, the font file and the audio
    /// device are set up on another thread while this one opens the window (most of a bare raylib window's start),
    /// and <paramref name="prepare"/> then runs there too, on the engine alone (attach logs, load the first scene).
    /// The renderers are made (their GL programs compiled) on this thread as soon as both the window and the host
    /// are there, while the first scene may still be loading.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another desktop host is open, or the window cannot open.</exception>
    public static DesktopHost Open(HostOptions options, DesktopWindowOptions? window = null, Action<DesktopHost>? prepare = null)
    {
        lock (WindowGate)
        {
            if (_windowOpen)
                throw new InvalidOperationException("A desktop window is open already; raylib has one window per process.");
            _windowOpen = true;
        }
        var settings = window ?? new DesktopWindowOptions();
        RaylibLog.Attach(null); // before the audio device opens and talks
        // Asking fontconfig starts processes of its own, and the font file is megabytes: both go beside the engine's set-up.
        var fontSearch = Task.Run(FontFiles.FindAndRead);
        var made = new TaskCompletionSource<DesktopHost>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The engine's thread only builds: whatever fails, this thread undoes it, as it may be using the host by then.
        var building = Task.Run(() =>
        {
            DesktopHost host;
            try
            {
                host = new DesktopHost(options, settings, reserved: true, new SoundSlot(), fontSearch);
            }
            catch (Exception e)
            {
                made.SetException(e);
                throw;
            }
            made.SetResult(host);
            host._sound.Open();
            prepare?.Invoke(host);
            // The first scene's components start here rather than in the first frame, after the window opened,
            // while its pictures are read beside them.
            var pictures = host.PrefetchPictures();
            try
            {
                host.Engine.StartPending();
            }
            finally
            {
                pictures.Wait();
            }
        });
        Exception? windowFailure = null;
        try
        {
            OpenWindow(settings, log: null);
        }
        catch (InvalidOperationException e)
        {
            windowFailure = e;
        }
        DesktopHost host;
        try
        {
            host = made.Task.GetAwaiter().GetResult();
        }
        catch
        {
            CloseWindow(log: null);
            throw;
        }
        try
        {
            if (windowFailure is not null)
                throw windowFailure;
            host.AttachRenderers();
            building.GetAwaiter().GetResult();
            RaylibLog.Attach(host.Log);
            host.AttachWindow();
        }
        catch
        {
            // The engine's thread may still be preparing when the window failed: it is left to end first.
            try
            {
                building.Wait();
            }
            catch (AggregateException)
            {
                // Its failure is the one being thrown, or the window's comes first.
            }
            host.ReleaseAfterFailure();
            throw;
        }
        return host;
    }

    /// <summary>The engine side of the host, touching no raylib state: safe on any thread before the window is attached.</summary>
    /// <param name="fontSearch">The labels' font file being looked for and read already, or null to do that here.</param>
    private DesktopHost(HostOptions options, DesktopWindowOptions? window, bool reserved, SoundSlot sound, Task<FontFiles.Found>? fontSearch)
        : base(reserved ? options : ClaimWindow(options), sound.CreateServices)
    {
        _sound = sound.Player!;
        Window = window ?? new DesktopWindowOptions();
        if (!reserved)
        {
            lock (WindowGate)
            {
                if (_windowOpen)
                {
                    base.Dispose();
                    throw new InvalidOperationException("A desktop window is open already; raylib has one window per process.");
                }
                _windowOpen = true;
            }
        }
        _drawView = DrawView;
        // The view of the window as it opens, so that what loads before the first frame lays out for it.
        var view = ViewLayout.ForWindow(Math.Max(1, Window.Width), Math.Max(1, Window.Height));
        Engine.Screen.Width = view.Width;
        Engine.Screen.Height = view.Height;
        try
        {
            _fonts = new UiFonts(Log, fontSearch is null ? FontFiles.FindAndRead() : fontSearch.GetAwaiter().GetResult());
            _pictures = new PictureLibrary(options.ContentRoot, Log);
        }
        catch
        {
            if (reserved)
                ReleaseGate();
            base.Dispose();
            throw;
        }
    }

    /// <summary>Opens raylib's window with the options' flags; the connection to the display is held until it is open.</summary>
    private static void OpenWindow(DesktopWindowOptions window, Log? log)
    {
        using var display = DisplayProbe.Hold(out var reason) ?? throw new InvalidOperationException($"The window cannot open: {reason}.");
        RaylibLog.Attach(log);
        var flags = ConfigFlags.ResizableWindow;
        if (window.Msaa)
            flags |= ConfigFlags.Msaa4xHint;
        if (window.VSync && !window.Unthrottled)
            flags |= ConfigFlags.VSyncHint;
        if (window.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, window.Width), Math.Max(1, window.Height), window.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not open: no display, or no OpenGL 3.3 driver.");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(90, 160);
    }

    /// <summary>The renderers, on the window's thread once it is open; they touch no engine state.</summary>
    private void AttachRenderers()
    {
        _scene = new SceneRenderer(_pictures);
        _ui = new UiRenderer(_fonts, _pictures);
        _renderPendingModels = _ui.RenderPendingModels;
    }

    /// <summary>The window's side of the host, on the window's thread once the renderers are made: sound, the view.</summary>
    private void AttachWindow()
    {
        _sound.Open();
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
        UpdateView();
        ApplyFrameRate();
    }

    /// <summary>
    /// Starts reading the pictures the loaded scene shows (its images and sprites) on another thread, so that the
    /// window's thread only uploads them; nothing else may use the pictures until the task ends.
    /// </summary>
    private Task PrefetchPictures()
    {
        var names = new List<string?>();
        Engine.Run(() =>
        {
            foreach (var image in Engine.FindObjectsOfType<Platform.UI.Image>())
                names.Add(image.Sprite);
            foreach (var sprite in Engine.FindObjectsOfType<SpriteRenderer>())
                names.Add(sprite.Sprite);
        });
        return Task.Run(() =>
        {
            foreach (var name in names)
                _pictures.Prefetch(name);
        });
    }

    /// <summary>Undoes a start that failed after the engine was set up: window, engine, sound, pictures.</summary>
    private void ReleaseAfterFailure()
    {
        _scene?.Dispose();
        _ui?.Dispose();
        CloseWindow(Log);
        ReleaseEngine();
    }

    /// <summary>Undoes the engine side (the window is not touched).</summary>
    private void ReleaseEngine()
    {
        _pictures.Dispose();
        _fonts.Dispose();
        base.Dispose();
        _sound.Dispose();
    }

    public DesktopWindowOptions Window { get; }

    /// <summary>Where the game's view sits in the window this frame (window pixels, y down).</summary>
    public ViewLayout View { get; private set; }

    /// <summary>The sound player on the audio device (silent without one).</summary>
    public RaylibSoundPlayer Sound => _sound;

    /// <summary>GL draw calls the world of the last frame took.</summary>
    public int SceneDrawCalls => _scene.DrawCalls;

    /// <summary>GL draw calls the UI of the last frame took (the device's screens included: they are UI).</summary>
    public int UiDrawCalls => _ui.DrawCalls;

    /// <summary>Frames run since the window opened.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The window's close button (or the system) asked to close; <see cref="Run"/> has returned or will.</summary>
    public bool IsCloseRequested { get; private set; }

    /// <summary>The font file labels are drawn with, or null when they fall back to raylib's built-in font.</summary>
    public string? UiFontPath => _fonts.FontPath;

    /// <summary>Refuses a second window before the base host sets anything up (the window is taken once it opens).</summary>
    private static HostOptions ClaimWindow(HostOptions options)
    {
        lock (WindowGate)
        {
            if (_windowOpen)
                throw new InvalidOperationException("A desktop window is open already; raylib has one window per process.");
        }
        return options;
    }

    /// <summary>
    /// The desktop's services, with sound on the audio device (opened once the window is). The base host asks for
    /// them while it installs its systems, before this host's constructor runs, so the player is handed back here.
    /// </summary>
    private sealed class SoundSlot
    {
        public RaylibSoundPlayer? Player { get; private set; }

        public PlatformServices CreateServices(Platform.Core.Engine engine)
        {
            Player = new RaylibSoundPlayer(engine.Log, clock: null, openNow: false);
            return PlatformServices.Desktop(engine, Player, IsDevelopmentBuild);
        }
    }

    // A debug build of the game is a development build (the system facts report it; debug tools key off it).
    private static bool IsDevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Runs frames until the window is closed, or until <paramref name="frames"/> frames have run.</summary>
    public void Run(int? frames = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames ?? 0, nameof(frames));
        for (var i = 0; frames is null || i < frames; i++)
            if (!Step())
                return;
    }

    /// <summary>
    /// One frame: window events, the view's size, the mouse, one engine tick of the real frame time (at most
    /// <see cref="MaximumFrameDelta"/>), then drawing. Returns false, without a frame, once the window was asked to close.
    /// </summary>
    public bool Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsCloseRequested || Raylib.WindowShouldClose())
        {
            IsCloseRequested = true;
            return false;
        }
        UpdateView();
        RaiseWindowNotifications();
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
            ToggleConsole();
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            Raylib.ToggleBorderlessWindowed();
        FeedKeys();
        FeedPointer();
        _lastDelta = Window.FixedFrameDelta ?? MathF.Min(MathF.Max(0f, Raylib.GetFrameTime()), MaximumFrameDelta);
        Tick(_lastDelta);
        ApplyFrameRate();
        DrawFrame(null);
        ColdStartClock.FramePresented(Log);
        // The build's check that the start left for later runs once the player sees something.
        if (FrameCount == 0)
            StartContentCheck();
        FrameCount++;
        return true;
    }

    /// <summary>
    /// Saves the window as it shows the current frame (the whole window, bars included) as a PNG file. The frame is
    /// drawn once more, without a tick, and read back before it is shown: the renderer only reads the scene, so the
    /// picture is the last frame's.
    /// </summary>
    /// <exception cref="ArgumentException">The path does not end in .png.</exception>
    /// <exception cref="IOException">The file could not be written.</exception>
    public void SaveScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are PNG files; '{path}' does not end in .png.", nameof(path));
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        UpdateView();
        if (!DrawFrame(full))
            throw new IOException($"The screenshot could not be written to '{full}'.");
    }

    /// <summary>Draws and shows the current frame again without a tick (the renderer only reads the scene).</summary>
    public void Redraw()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        UpdateView();
        DrawFrame(null);
    }

    private void UpdateView()
    {
        View = ViewLayout.ForWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.Screen.Width = View.Width;
        Engine.Screen.Height = View.Height;
    }

    private void RaiseWindowNotifications()
    {
        var focused = (bool)Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Engine.RaiseApplicationFocus(focused);
        }
        var minimised = (bool)Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Engine.RaiseApplicationPause(minimised);
        }
    }

    /// <summary>
    /// The left mouse button as pointer 0, in view pixels with y up; hovering moves go through too. What the
    /// pointer lands on (the game's UI, the device's screens over it, or the game) is the input system's business.
    /// </summary>
    private void FeedPointer()
    {
        if (Engine.TryGet<InputSystem>() is not { } input)
            return;
        var mouse = new PointerFeed.MouseState(Raylib.GetMousePosition(), Raylib.IsCursorOnScreen(), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Left), ConsoleWantsMouse: false);
        // One sink for the host's life: a new one each frame would be boxed to the interface every frame.
        _inputSink ??= new InputSink(input);
        _pointer.Update(mouse, View, _inputSink);
    }

    /// <summary>The game's keys into the engine's keyboard; each press counts once.</summary>
    private void FeedKeys()
    {
        if (Engine.TryGet<Keyboard>() is not { } keyboard)
            return;
        foreach (var (raylibKey, key) in GameKeys)
            if (Raylib.IsKeyPressed(raylibKey))
                keyboard.Press(key);
    }

    private static readonly (KeyboardKey Raylib, Key Game)[] GameKeys =
    [
        (KeyboardKey.R, Key.R), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
    ];

    /// <summary>F1: sets the console up (which opens it) the first time, then opens and closes it.</summary>
    private void ToggleConsole() => Engine.Run(() =>
    {
        if (Engine.TryGet<ServicesSystem>()?.Services.DebugConsole is not { } console)
            return;
        if (console.IsInitialized)
            console.Toggle();
        else
            console.Initialize();
    });

    private void ApplyFrameRate()
    {
        var target = Window.Unthrottled ? 0 : Engine.Time.TargetFrameRate;
        if (target <= 0 && !Window.Unthrottled)
        {
            // Unset: the display's refresh rate, or 60 frames a second where it is unknown (a virtual display).
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            target = refresh > 0 ? refresh : 60;
        }
        if (target == _appliedFrameRate)
            return;
        _appliedFrameRate = target;
        Raylib.SetTargetFPS(target);
    }

    private void DrawView()
    {
        var target = _supersampled is null
            ? (Raylib.GetRenderWidth(), Raylib.GetRenderHeight())
            : (Raylib.GetScreenWidth() * FrameTarget.Factor, Raylib.GetScreenHeight() * FrameTarget.Factor);
        _scene.Draw(Engine, View.Scaled(_drawScale), target);
        _ui.Draw(Engine, View, _drawScale);
    }

    /// <summary>Draws the frame; with a capture path, saves it there before showing it and returns whether that worked.</summary>
    private bool DrawFrame(string? capturePath)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.Run(_renderPendingModels);
        Raylib.BeginDrawing();
        if (!_edgesProbed)
        {
            _edgesProbed = true;
            ChooseSupersampling();
        }
        var scale = _supersampled is null ? 1 : FrameTarget.Factor;
        _supersampled?.Begin(width, height);
        Raylib.ClearBackground(BarColor);
        _drawScale = scale;
        Engine.Run(_drawView);
        _supersampled?.EndAndShow(width, height);
        var saved = true;
        if (capturePath is not null)
        {
            var image = Raylib.LoadImageFromScreen();
            saved = Raylib.ExportImage(image, capturePath);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>
    /// Decides, at the first frame, whether frames are drawn at twice the size: only where the window does not
    /// smooth edges itself and the setting allows it (by default not on a software renderer).
    /// </summary>
    private void ChooseSupersampling()
    {
        if (Window.Supersample == false || (Window.Supersample is null && !Window.Msaa))
            return;
        if (Window.Supersample is null)
        {
            var renderer = GlRenderer.Name();
            if (GlRenderer.IsSoftware(renderer))
            {
                Log.Info($"Display: '{renderer}' draws in software; frames are drawn at window size, without smoothing.");
                return;
            }
        }
        if (FrameTarget.WindowSmoothsEdges())
            return;
        _supersampled = new FrameTarget();
        Log.Info($"Display: the window does not smooth edges itself; frames are drawn at {FrameTarget.Factor}× and shrunk.");
    }

    /// <summary>Raises the quit notification (through the base host), then closes the audio device and the window.</summary>
    public override void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        base.Dispose();
        _ui?.Dispose();
        _scene?.Dispose();
        _supersampled?.Dispose();
        _pictures.Dispose();
        _fonts.Dispose();
        _sound.Dispose();
        CloseWindow(Log);
    }

    /// <summary>Pointer events into the engine's input queue.</summary>
    private sealed record InputSink(InputSystem Input) : PointerFeed.ISink
    {
        public void Down(int id, Vector2 screenPx) => Input.PointerDown(id, screenPx);

        public void Move(int id, Vector2 screenPx) => Input.PointerMove(id, screenPx);

        public void Up(int id, Vector2 screenPx) => Input.PointerUp(id, screenPx);

        public void Leave(int id) => Input.PointerLeave(id);
    }

    private static void CloseWindow(Log? log)
    {
        lock (WindowGate)
        {
            if (Raylib.IsWindowReady())
                Raylib.CloseWindow();
            if (log is not null)
                RaylibLog.Detach(log);
            _windowOpen = false;
        }
    }

    private static void ReleaseGate()
    {
        lock (WindowGate)
            _windowOpen = false;
    }
}
