/*
 * Builds a small scene whose colours, box centres and title are public, so a test can compare what
 * is drawn with the values it was built from. Definition hands Build to the scene system as a
 * delegate, and each run of it creates a new set of objects. Build makes the camera and light
 * directly, the solid shapes through Box and the canvas's children through UiChild, then returns
 * the root objects.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.UI;
using Color = Strokeway.Platform.Mathematics.Color;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// A small scene built in code for the window test: the main camera at z = −10 looking along +z, a light, a
/// ground slab, a red box on the left and a blue rounded box on the right, and a canvas with a Chinese title and
/// a rounded button.
/// </summary>
internal static class SmokeScene
{
    public const string Name = "desktop-smoke";
    /// <summary>
    /// Latin and Chinese characters share one string, so drawing it takes glyphs of both scripts.
    /// </summary>
    public const string Title = "Strokeway 加载中";

    public static readonly Color Sky = Color.FromHex("#8EC9EB");
    public static readonly Color Red = Color.FromHex("#E5484D");
    public static readonly Color Blue = Color.FromHex("#3E7BFA");
    public static readonly Color Ground = Color.FromHex("#6BBF59");
    public static readonly Color ButtonColor = Color.FromHex("#FFB020");

    /// <summary>World centres of the two boxes (world units).</summary>
    public static readonly Vector3 RedBoxCentre = new(-1.6f, -1.2f, 0f);
    public static readonly Vector3 BlueBoxCentre = new(1.6f, -1.2f, 0f);

    public static SceneDefinition Definition => new(Name, _ => Build());

    private static GameObject[] Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Sky;
        cam.FieldOfView = 60f;

        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(45f, 35f, 0f)); // from the upper left, in front
        sun.AddComponent<Light>();

        // The unit cube scaled to height 1 around y = -3 puts the slab's top at -2.5. The red box,
        // 1.6 high around -1.2, ends at -2.0, so it floats half a unit above.
        var ground = Box("Ground", PrimitiveMesh.Cube, new Vector3(0f, -3f, 2f), new Vector3(7f, 1f, 6f), Vector3.Zero, Ground);
        // The turn about y shows the camera two sides of the box, which the light shades
        // differently.
        var red = Box("Red box", PrimitiveMesh.Cube, RedBoxCentre, new Vector3(1.6f), new Vector3(0f, 35f, 0f), Red);
        var blue = Box("Blue box", PrimitiveMesh.RoundedBox, BlueBoxCentre, new Vector3(1.6f), new Vector3(0f, -25f, 0f), Blue);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        // The anchor is the canvas's top middle, so the negative y moves the title down into view;
        // the button below is anchored to the bottom and moves up.
        var title = UiChild(canvasObject, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1000f, 160f));
        var text = title.AddComponent<Text>();
        text.Content = Title;
        text.FontSize = 110f;
        text.Color = Color.FromHex("#1B2A41");
        text.Bold = true;

        var button = UiChild(canvasObject, "Play button", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(620f, 190f));
        var image = button.AddComponent<Image>();
        image.Color = ButtonColor;
        // A radius of 95 is half the button's height of 190, which makes both ends full half
        // circles.
        image.CornerRadii = new Vector4(95f, 95f, 95f, 95f);
        button.AddComponent<Button>();
        // Centred and as large as the button, the label's rectangle covers it exactly.
        var label = UiChild(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 190f));
        var labelText = label.AddComponent<Text>();
        labelText.Content = "开始 Play";
        labelText.FontSize = 80f;
        labelText.Color = Color.White;
        labelText.Bold = true;

        // Title, button and label are left out because they hang below the canvas and come with
        // it.
        return [camera, sun, ground, red, blue, canvasObject];
    }

    /// <summary>
    /// Each call makes its own material, so changing one shape's colour leaves the others alone.
    /// </summary>
    private static GameObject Box(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Vector3 euler, Color color)
    {
        var obj = new GameObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.LocalRotation = EulerAngles.ToQuaternion(euler);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
        return obj;
    }

    /// <summary>
    /// Both anchors are the same point of the parent, so the size is taken as given instead of
    /// being added to a stretched span, and the position is measured from that point.
    /// </summary>
    private static GameObject UiChild(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        // Passing false keeps the local placement set above; true would recompute it to hold the
        // object's world position.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }
}
