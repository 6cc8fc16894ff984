using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage;

/// <summary>
/// Fits the main camera's vertical field of view to the screen's aspect so that every screen shows the width of
/// the scene that a 9:16 portrait screen shows at the camera's own field of view.
/// </summary>
public sealed class CameraManager : Behaviour
{
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;

    private readonly float baseWidth = 9f;
    private readonly float baseHeight = 16f;
    private int defaultWidth;
    private int defaultHeight;

    /// <summary>The main camera's vertical field of view when the component was created, in degrees.</summary>
    private float defaultFOV;

    private int _fittedWidth;
    private int _fittedHeight;

    protected override void Awake()
    {
        var camera = Camera.GetMain(Engine);
        if (camera is null)
        {
            Engine.Log.Warning($"{this}: no main camera to fit.");
            return;
        }
        defaultFOV = camera.FieldOfView;
        defaultHeight = Engine.Screen.Height;
        defaultWidth = Engine.Screen.Width;
        SetCam(Engine.Screen.Height, Engine.Screen.Width);
    }

    // A desktop window can change shape while a stage runs; refit so the view keeps the 9:16 width.
    protected override void LateUpdate()
    {
        var screen = Engine.Screen;
        if (screen.Width != _fittedWidth || screen.Height != _fittedHeight)
            SetCam(screen.Height, screen.Width);
    }

    /// <summary>Fits the main camera for a screen of this size, in pixels.</summary>
    public void SetCam(int height, int width)
    {
        var camera = Camera.GetMain(Engine);
        if (camera is null || width <= 0 || height <= 0)
            return;
        var factor = height / baseHeight * (baseWidth / width);
        camera.FieldOfView = 2f * MathF.Atan(factor * MathF.Tan(defaultFOV / 2f * DegToRad)) * RadToDeg;
        _fittedWidth = width;
        _fittedHeight = height;
    }

    /// <summary>Fits the camera back to the screen size it had when the component was created.</summary>
    public void ResetCam() => SetCam(defaultHeight, defaultWidth);
}
