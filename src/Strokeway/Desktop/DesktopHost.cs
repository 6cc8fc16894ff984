using System.Numerics;
using Raylib_cs;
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
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly PointerFeed _pointer = new();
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
        : this(options, window, new SoundSlot())
    {
    }

    private DesktopHost(HostOptions options, DesktopWindowOptions? window, SoundSlot sound)
        : base(ClaimWindow(options), sound.CreateServices)
    {
        _sound = sound.Player!;
        Window = window ?? new DesktopWindowOptions();
        lock (WindowGate)
        {
            if (_windowOpen)
            {
                base.Dispose();
                throw new InvalidOperationException("A desktop window is open already; raylib has one window per process.");
            }
            _windowOpen = true;
        }
        try
        {
            using var display = DisplayProbe.Hold(out var reason) ?? throw new InvalidOperationException($"The window cannot open: {reason}.");
            RaylibLog.Attach(Log);
            var flags = ConfigFlags.ResizableWindow;
            if (Window.Msaa)
                flags |= ConfigFlags.Msaa4xHint;
            if (Window.VSync && !Window.Unthrottled)
                flags |= ConfigFlags.VSyncHint;
            if (Window.Hidden)
                flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(1, Window.Width), Math.Max(1, Window.Height), Window.Title);
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("The window could not open: no display, or no OpenGL 3.3 driver.");
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetWindowMinSize(90, 160);
            _sound.Open();
            _fonts = new UiFonts(Log);
            _pictures = new PictureLibrary(options.ContentRoot, Log);
            _scene = new SceneRenderer(_pictures);
            _ui = new UiRenderer(_fonts, _pictures);
        }
        catch
        {
            CloseWindow();
            base.Dispose();
            _sound.Dispose();
            throw;
        }
        _focused = Raylib.IsWindowFocused();
        _minimised = Raylib.IsWindowMinimized();
        UpdateView();
        ApplyFrameRate();
    }

    public DesktopWindowOptions Window { get; }

    /// <summary>Where the game's view sits in the window this frame (window pixels, y down).</summary>
    public ViewLayout View { get; private set; }

    /// <summary>The sound player on the audio device (silent without one).</summary>
    public RaylibSoundPlayer Sound => _sound;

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
        _pointer.Update(mouse, View, new InputSink(input));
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

    /// <summary>Draws the frame; with a capture path, saves it there before showing it and returns whether that worked.</summary>
    private bool DrawFrame(string? capturePath)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.Run(_ui.RenderPendingModels);
        Raylib.BeginDrawing();
        if (!_edgesProbed)
        {
            _edgesProbed = true;
            if (Window.Msaa && !FrameTarget.WindowSmoothsEdges())
            {
                _supersampled = new FrameTarget();
                Log.Info($"Display: the window does not smooth edges itself; frames are drawn at {FrameTarget.Factor}× and shrunk.");
            }
        }
        var scale = _supersampled is null ? 1 : FrameTarget.Factor;
        _supersampled?.Begin(width, height);
        Raylib.ClearBackground(BarColor);
        Engine.Run(() =>
        {
            _scene.Draw(Engine, View.Scaled(scale));
            _ui.Draw(Engine, View, scale);
        });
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

    /// <summary>Raises the quit notification (through the base host), then closes the audio device and the window.</summary>
    public override void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        base.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _supersampled?.Dispose();
        _pictures.Dispose();
        _fonts.Dispose();
        _sound.Dispose();
        CloseWindow();
    }

    /// <summary>Pointer events into the engine's input queue.</summary>
    private readonly record struct InputSink(InputSystem Input) : PointerFeed.ISink
    {
        public void Down(int id, Vector2 screenPx) => Input.PointerDown(id, screenPx);

        public void Move(int id, Vector2 screenPx) => Input.PointerMove(id, screenPx);

        public void Up(int id, Vector2 screenPx) => Input.PointerUp(id, screenPx);

        public void Leave(int id) => Input.PointerLeave(id);
    }

    private void CloseWindow()
    {
        lock (WindowGate)
        {
            if (Raylib.IsWindowReady())
                Raylib.CloseWindow();
            RaylibLog.Detach(Log);
            _windowOpen = false;
        }
    }
}
