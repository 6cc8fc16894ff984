using System.Numerics;
using Raylib_cs;
using Strokeway.Desktop;
using Strokeway.Platform.Content;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.UI;
using Xunit.Abstractions;
using EngineCamera = Strokeway.Platform.Rendering.Camera;
using EngineColor = Strokeway.Platform.Mathematics.Color;
using Rect = Strokeway.Platform.UI.Rect;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// Opens the real window on a scene built in code and checks what it drew, pixel by pixel. raylib has one window
/// per process, so this is the only test that opens one.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void AStartThatFailsWhileTheWindowOpensClosesItAndTheNextStartWorks()
    {
        var folder = Directory.CreateTempSubdirectory("strokeway-broken-");
        try
        {
            // Broken content fails on the engine's thread while the window opens: the error comes through whole.
            File.WriteAllText(Path.Combine(folder.FullName, "build.json"), "{ \"scenes\": [");
            Assert.Throws<ContentException>(() => DesktopHost.Open(new HostOptions { Name = "broken", ContentRoot = folder.FullName }));
            // So does a failing first step of the caller's.
            var e = Assert.Throws<IOException>(() => DesktopHost.Open(new HostOptions { Name = "failing", Scenes = [SmokeScene.Definition] },
                prepare: _ => throw new IOException("the save cannot be read")));
            Assert.Equal("the save cannot be read", e.Message);

            // Neither left a window or the window gate behind.
            using var host = DesktopHost.Open(new HostOptions { Name = "after", Scenes = [SmokeScene.Definition] }, prepare: h => Assert.True(h.LoadScene(SmokeScene.Name)));
            Assert.True(host.Step());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void TheSmokeSceneDrawsItsBoxesLabelAndButton()
    {
        var folder = Directory.CreateTempSubdirectory("strokeway-window-");
        try
        {
            var portrait = Path.Combine(folder.FullName, "portrait.png");
            var wide = Path.Combine(folder.FullName, "wide.png");
            Vector2 red, blue;
            Rect title, button;
            ViewLayout wideView;
            // The scene loads on the engine's side while the window opens, as the game's commands start.
            var loaded = false;
            using (var host = DesktopHost.Open(new HostOptions { Name = "window-smoke", Scenes = [SmokeScene.Definition] }, DesktopWindowOptions.FixedStep, prepare: h => loaded = h.LoadScene(SmokeScene.Name)))
            {
                Assert.True(loaded);
                host.Run(30);
                Assert.Equal(30, host.FrameCount);
                // The ground, the red cube and the blue rounded box: one instanced draw each.
                Assert.Equal(3, host.SceneDrawCalls);
                // The UI's draws are counted too: the title in the font's atlas, the button's shape, its label.
                Assert.Equal(3, host.UiDrawCalls);
                // A rounded box dressed in the red material joins the red cube's draw: a material that dresses two
                // shapes is still one draw while its meshes are few.
                host.Engine.Run(() =>
                {
                    var red = host.Engine.FindObject("Red box")!.GetComponent<MeshRenderer>()!.SharedMaterial;
                    var blue = host.Engine.FindObject("Blue box")!;
                    var copy = blue.Scene!.Instantiate(blue, new Vector3(0f, -2.2f, 0f), Quaternion.Identity);
                    copy.Transform.LocalScale = new Vector3(0.4f);
                    copy.GetComponent<MeshRenderer>()!.SharedMaterial = red;
                });
                host.Run(1);
                Assert.Equal(3, host.SceneDrawCalls);
                // A road of 200 small red cubes makes that material too big to merge each frame: one instanced draw
                // per shape, the road's cubes all in one.
                host.Engine.Run(() =>
                {
                    var original = host.Engine.FindObject("Red box")!;
                    for (var i = 0; i < 200; i++)
                        original.Scene!.Instantiate(original, new Vector3(-3f + i * 0.03f, -2.4f, 0f), Quaternion.Identity).Transform.LocalScale = new Vector3(0.05f);
                });
                host.Run(1);
                Assert.Equal(4, host.SceneDrawCalls);
                host.Run(28);
                Assert.Equal((540, 960), (host.Engine.Screen.Width, host.Engine.Screen.Height));
                host.SaveScreenshot(portrait);

                // Where the engine's own camera math puts things; the picture must agree.
                var camera = host.Engine.Run(() => EngineCamera.GetMain(host.Engine))!;
                red = ToWindow(host.View, camera.WorldToScreenPoint(SmokeScene.RedBoxCentre));
                blue = ToWindow(host.View, camera.WorldToScreenPoint(SmokeScene.BlueBoxCentre));
                title = host.Engine.FindObject("Title")!.GetComponent<RectTransform>()!.GetScreenRect();
                button = host.Engine.FindObject("Play button")!.GetComponent<RectTransform>()!.GetScreenRect();

                // A window wider than 9:16 gets bars at the sides and a 9:16 view between them.
                Raylib.SetWindowSize(1000, 700);
                host.Run(5);
                wideView = host.View;
                Assert.Equal((394, 700), (host.Engine.Screen.Width, host.Engine.Screen.Height));
                host.SaveScreenshot(wide);

                var problems = host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
                Assert.True(problems.Count == 0, string.Join("\n", problems));
                output.WriteLine($"font: {host.UiFontPath ?? "built-in"}; screenshots in {folder.FullName}");
            }

            using var shot = new Screenshot(portrait);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            AssertNear(SmokeScene.Sky, shot.At(20, 20), "sky in the top-left corner");
            AssertHue(shot.Average(red, 6), c => c.R > c.G + 60 && c.R > c.B + 60, "the red box at its projected centre");
            AssertHue(shot.Average(blue, 6), c => c.B > c.R + 60 && c.B > c.G + 30, "the blue box at its projected centre");

            // The label has text pixels: dark ones on the sky, in a fair share of its rect.
            var titleWindow = ToWindow(title, 960);
            var ink = shot.Count(new Rectangle(titleWindow.X, titleWindow.Y, titleWindow.Width, titleWindow.Height), c => c.R + c.G + c.B < 250);
            Assert.True(ink > titleWindow.Width * titleWindow.Height * 0.03f, $"the title has {ink} dark pixels");

            // The button is filled in its colour, and its rounded corners leave the rect's corners to the sky.
            var buttonWindow = ToWindow(button, 960);
            AssertNear(SmokeScene.ButtonColor, shot.At((int)(buttonWindow.X + buttonWindow.Width * 0.12f), (int)(buttonWindow.Y + buttonWindow.Height * 0.5f)), "the button's face");
            AssertNear(SmokeScene.Sky, shot.At((int)buttonWindow.X + 3, (int)buttonWindow.YMax - 3), "outside the button's rounded bottom-left corner");

            using var wideShot = new Screenshot(wide);
            Assert.Equal((1000, 700), (wideShot.Width, wideShot.Height));
            Assert.Equal(new ViewLayout(303, 0, 394, 700), wideView);
            var bar = wideShot.At(100, 350);
            Assert.True(bar.R + bar.G + bar.B < 120, $"the side bars are dark, not {bar}");
            AssertNear(SmokeScene.Sky, wideShot.At(310, 10), "sky just inside the view");
            AssertNear(bar, wideShot.At(900, 10), "the right bar like the left");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Vector2 ToWindow(ViewLayout view, Vector3 screen) => view.ScreenToWindow(new Vector2(screen.X, screen.Y));

    /// <summary>A screen rect (y up) in window pixels (y down) for a view that fills a window of a height.</summary>
    private static Rect ToWindow(Rect screen, int height) => new(screen.X, height - screen.YMax, screen.Width, screen.Height);

    private static void AssertNear(EngineColor expected, Color actual, string what) =>
        AssertNear(FlatShaderColor(expected), actual, what);

    private static void AssertNear(Color expected, Color actual, string what) => Screenshot.AssertNear(expected, actual, what);

    private static void AssertHue(Color color, Func<Color, bool> test, string what) => Assert.True(test(color), $"{what}: found {color}");

    private static Color FlatShaderColor(EngineColor c) => new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)255);
}
