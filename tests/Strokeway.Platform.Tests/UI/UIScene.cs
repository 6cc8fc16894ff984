/*
 * Gives UI tests a headless host with one empty scene, and helpers that build canvases, rects and
 * buttons in it. The helpers create and configure objects inside Engine.Run and return the
 * component; AddButton is composed from the smaller ones. Nothing here steps a frame except Tap,
 * so after building, a test must step the host or force a layout itself.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Input;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

/// <summary>A loaded empty scene with the input and UI systems installed, and short ways to build UI in it.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(string name, int width = 1080, int height = 1920)
    {
        // The host comes first because Engine is read from it. The scene's builder returns an
        // empty list, so tests start with no objects of their own.
        Host = new HeadlessHost(new HostOptions { Name = name, Scenes = [new SceneDefinition("ui", _ => [])] });
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        // Reuses a system the host already has and installs one only if it is missing.
        UI = Engine.TryGet<UISystem>() ?? Engine.Install(new UISystem(Engine));
        Input = Engine.TryGet<InputSystem>() ?? Engine.Install(new InputSystem(Engine));
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public UISystem UI { get; }

    public InputSystem Input { get; }

    public Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        // Assigned inside the lambda, which has run by the time the method returns; null! only
        // satisfies the compiler.
        Canvas canvas = null!;
        Engine.Run(() =>
        {
            var obj = Engine.ActiveScene.CreateObject(name);
            obj.AddComponent<RectTransform>();
            canvas = obj.AddComponent<Canvas>();
            canvas.SortingOrder = sortingOrder;
        });
        return canvas;
    }

    /// <summary>A child rect with fixed size, its pivot at <paramref name="center"/> from the parent's centre.</summary>
    public RectTransform AddRect(Component parent, string name, Vector2 center, Vector2 size) =>
        AddRect(parent, name, new Vector2(0.5f), new Vector2(0.5f), center, size);

    public RectTransform AddRect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        RectTransform rect = null!;
        Engine.Run(() =>
        {
            var obj = Engine.ActiveScene.CreateObject(name, parent.Transform);
            rect = obj.AddComponent<RectTransform>();
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.AnchoredPosition = anchoredPosition;
            rect.SizeDelta = sizeDelta;
            // An omitted pivot means the centre, (0.5, 0.5).
            rect.Pivot = pivot ?? new Vector2(0.5f);
        });
        return rect;
    }

    public T Add<T>(Component on) where T : Component, new()
    {
        T added = null!;
        Engine.Run(() => added = on.GameObject.AddComponent<T>());
        return added;
    }

    /// <summary>A button with an image at a point of the parent (fixed anchors at its centre).</summary>
    public Button AddButton(Component parent, string name, Vector2 center, Vector2 size, Action? onClick = null)
    {
        var rect = AddRect(parent, name, center, size);
        Add<Image>(rect);
        var button = Add<Button>(rect);
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>Presses, optionally moves through points, and releases pointer 0 within one frame.</summary>
    public void Tap(Vector2 at, params Vector2[] movesThenRelease)
    {
        // All input is sent before the single step. Tap(a, b, c) presses at a, moves to b and c,
        // and releases at c; with no further points it releases at a.
        Input.PointerDown(0, at);
        var last = at;
        foreach (var p in movesThenRelease)
        {
            Input.PointerMove(0, p);
            last = p;
        }
        Input.PointerUp(0, last);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
