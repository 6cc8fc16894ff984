using System.Numerics;
using ImGuiNET;
using Raylib_cs;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;

namespace Strokeway.Desktop;

/// <summary>
/// The debug console's window: an ImGui window over the game listing the console model's options by category,
/// buttons and check boxes, drawn by a small raylib back end of its own (font atlas texture, mouse, keys and
/// display size in, draw lists out as rlgl triangles with scissor rects). When ImGui's native library cannot
/// load, the window stays off and says so once; the game goes on.
/// </summary>
internal sealed class DebugConsoleWindow : IDisposable
{
    private static readonly (KeyboardKey Key, ImGuiKey ImGui)[] Keys =
    [
        (KeyboardKey.Tab, ImGuiKey.Tab), (KeyboardKey.Left, ImGuiKey.LeftArrow), (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow), (KeyboardKey.Down, ImGuiKey.DownArrow), (KeyboardKey.PageUp, ImGuiKey.PageUp),
        (KeyboardKey.PageDown, ImGuiKey.PageDown), (KeyboardKey.Home, ImGuiKey.Home), (KeyboardKey.End, ImGuiKey.End),
        (KeyboardKey.Enter, ImGuiKey.Enter), (KeyboardKey.Escape, ImGuiKey.Escape), (KeyboardKey.Space, ImGuiKey.Space),
        (KeyboardKey.Backspace, ImGuiKey.Backspace), (KeyboardKey.Delete, ImGuiKey.Delete),
        (KeyboardKey.LeftControl, ImGuiKey.ModCtrl), (KeyboardKey.LeftShift, ImGuiKey.ModShift), (KeyboardKey.LeftAlt, ImGuiKey.ModAlt),
    ];

    private readonly IntPtr _context;
    private readonly uint _fontTexture;
    private bool _disposed;

    private DebugConsoleWindow(IntPtr context, uint fontTexture)
    {
        _context = context;
        _fontTexture = fontTexture;
    }

    /// <summary>Whether the last frame's window wanted the mouse, so the game should not get it.</summary>
    public bool WantsMouse { get; private set; }

    /// <summary>Sets up ImGui for the open raylib window; null (with one warning) when its native library is missing.</summary>
    public static DebugConsoleWindow? TryCreate(Log log)
    {
        try
        {
            return Create();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            log.Warning($"Debug console: ImGui's native library cannot load ({Reason(e)}); the console stays off.");
            return null;
        }
    }

    /// <summary>The telling line of a load failure: the loader lists every path it tried, one of which says why.</summary>
    private static string Reason(Exception e)
    {
        var lines = (e.InnerException?.Message ?? e.Message).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var telling = lines.FirstOrDefault(l => l.Contains(".so", StringComparison.Ordinal) && !l.Contains("cannot open shared object file", StringComparison.Ordinal));
        return telling ?? lines.FirstOrDefault() ?? e.GetType().Name;
    }

    private static unsafe DebugConsoleWindow Create()
    {
        var context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.NativePtr->IniFilename = null; // no imgui.ini beside the game
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        io.FontGlobalScale = 1.25f;
        ImGui.StyleColorsDark();
        var style = ImGui.GetStyle();
        style.WindowRounding = 6f;
        style.FrameRounding = 4f;
        io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out var width, out var height, out _);
        var texture = Rlgl.LoadTexture((void*)pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        io.Fonts.SetTexID((IntPtr)texture);
        io.Fonts.ClearTexData();
        return new DebugConsoleWindow(context, texture);
    }

    /// <summary>Runs one ImGui frame showing the console's options (only while it is open) and draws it into the window.</summary>
    public void Draw(IDebugConsole console, Engine engine, float deltaSeconds)
    {
        if (!console.IsOpen)
        {
            WantsMouse = false;
            return;
        }
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        io.DeltaTime = MathF.Max(deltaSeconds, 1f / 1000f);
        FeedInput(io);

        ImGui.NewFrame();
        ImGui.SetNextWindowPos(new Vector2(16f, 16f), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(MathF.Min(420f, io.DisplaySize.X - 32f), MathF.Min(560f, io.DisplaySize.Y - 32f)), ImGuiCond.FirstUseEver);
        var open = true;
        if (ImGui.Begin("Debug console", ref open))
            DrawOptions(console, engine);
        ImGui.End();
        ImGui.Render();
        RenderDrawData(ImGui.GetDrawData());
        WantsMouse = io.WantCaptureMouse;
        if (!open)
            console.Toggle();
    }

    private void DrawOptions(IDebugConsole console, Engine engine)
    {
        if (console is not DebugConsole model)
        {
            ImGui.TextWrapped($"This console ({console.GetType().Name}) does not list its options.");
            return;
        }
        if (model.Options.Count == 0)
        {
            ImGui.TextDisabled("No options yet.");
            return;
        }
        foreach (var category in model.Categories)
        {
            if (!ImGui.CollapsingHeader(category, ImGuiTreeNodeFlags.DefaultOpen))
                continue;
            ImGui.PushID(category);
            foreach (var option in model.OptionsIn(category).ToList())
            {
                // Options run game code: run it as a frame would, with the engine current.
                if (option.Kind == DebugOptionKind.Button)
                {
                    if (ImGui.Button(option.Label, new Vector2(-1f, 0f)))
                        engine.Run(() => option.Press());
                }
                else
                {
                    var on = engine.Run(() => option.IsOn);
                    if (ImGui.Checkbox(option.Label, ref on))
                        engine.Run(() => option.SetOn(on));
                }
            }
            ImGui.PopID();
        }
    }

    private static void FeedInput(ImGuiIOPtr io)
    {
        io.AddFocusEvent(Raylib.IsWindowFocused());
        var mouse = Raylib.GetMousePosition();
        io.AddMousePosEvent(mouse.X, mouse.Y);
        io.AddMouseButtonEvent(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        io.AddMouseButtonEvent(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        io.AddMouseButtonEvent(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            io.AddMouseWheelEvent(wheel.X, wheel.Y);
        foreach (var (key, imgui) in Keys)
            io.AddKeyEvent(imgui, Raylib.IsKeyDown(key));
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            io.AddInputCharacter((uint)c);
    }

    /// <summary>Draws ImGui's triangles with rlgl, each command in its clip rect and with its texture.</summary>
    private static unsafe void RenderDrawData(ImDrawDataPtr data)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdLists[n].NativePtr;
            var vertices = (ImDrawVert*)list->VtxBuffer.Data;
            var indices = (ushort*)list->IdxBuffer.Data;
            var commands = (ImDrawCmd*)list->CmdBuffer.Data;
            for (var c = 0; c < list->CmdBuffer.Size; c++)
            {
                var command = commands[c];
                if (command.UserCallback != IntPtr.Zero || command.ElemCount == 0)
                    continue;
                var clip = command.ClipRect - new Vector4(data.DisplayPos, data.DisplayPos.X, data.DisplayPos.Y);
                if (clip.Z <= clip.X || clip.W <= clip.Y)
                    continue;
                var x = (int)clip.X;
                var y = (int)clip.Y;
                Raylib.BeginScissorMode(x, y, (int)(clip.Z - x), (int)(clip.W - y));
                Rlgl.SetTexture((uint)command.TextureId);
                Rlgl.Begin(DrawMode.Triangles);
                for (var i = 0u; i < command.ElemCount; i += 3)
                {
                    Rlgl.CheckRenderBatchLimit(3);
                    for (var k = 0u; k < 3; k++)
                    {
                        var v = vertices[command.VtxOffset + indices[command.IdxOffset + i + k]];
                        Rlgl.Color4ub((byte)v.col, (byte)(v.col >> 8), (byte)(v.col >> 16), (byte)(v.col >> 24));
                        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
                    }
                }
                Rlgl.End();
                Raylib.EndScissorMode();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Rlgl.UnloadTexture(_fontTexture);
        ImGui.DestroyContext(_context);
    }
}
