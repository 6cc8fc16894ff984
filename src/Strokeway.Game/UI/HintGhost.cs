using System.Numerics;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.UI;

/// <summary>
/// The hint: the stage's recorded stroke traced once over the stage as a faint ghost, at the pace it was recorded,
/// then held for a moment and faded out. The player still draws the road; the ghost only shows the way. It lies in
/// the world where the stroke would be drawn, so every window shape shows it through the stage camera as it shows
/// the road. A stage without a recorded solution has no hint.
/// </summary>
public sealed class HintGhost : Behaviour
{
    /// <summary>The ghost's look; copied once, so its fade leaves the shared asset alone.</summary>
    public Material? material;

    /// <summary>Width of the ghost's line, in world units.</summary>
    public float width = 0.12f;

    /// <summary>Diameter of the pen tip that leads the trace, in world units.</summary>
    public float tipSize = 0.22f;

    /// <summary>How long the whole ghost stays after the trace, in seconds.</summary>
    public float holdSeconds = 1f;

    /// <summary>How long it then takes to fade out, in seconds.</summary>
    public float fadeSeconds = 0.8f;

    private IReadOnlyList<StrokePoint>? _stroke;
    private bool _looked;
    private Vector3[] _points = [];
    private Transform[] _segments = [];
    private Transform? _tip;
    private Vector3 _tipScale;
    private GameObject? _root;
    private Material? _look;
    private float _opacity;
    private int _shown;
    private int _whole;
    private double _startedAt = double.NaN;

    /// <summary>Whether the stage has a recorded solution to show (looked up once, at the first ask).</summary>
    public bool HasSolution => Stroke is not null;

    /// <summary>Whether the ghost is being traced, held or faded now.</summary>
    public bool IsPlaying => !double.IsNaN(_startedAt);

    /// <summary>How many times the ghost has started in this stage.</summary>
    public int Plays { get; private set; }

    /// <summary>How many of the stroke's segments are drawn (the last of them may be part-way).</summary>
    public int SegmentsShown => _shown;

    /// <summary>The segments of the whole stroke.</summary>
    public int SegmentCount => _segments.Length;

    /// <summary>The ghost's opacity as a share of its material's: 1 while traced and held, down to 0 as it fades.</summary>
    public float Opacity => _opacity;

    private IReadOnlyList<StrokePoint>? Stroke
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _stroke = LoadStroke();
            }
            return _stroke;
        }
    }

    private IReadOnlyList<StrokePoint>? LoadStroke()
    {
        var stage = Engine.ActiveScene.BuildIndex - DrawSceneManager.StartSceneIndex + 1;
        if (stage < 1 || ContentPaths.RootOf(Engine) is not { } root)
            return null;
        var file = StageSolution.FileOf(root, stage);
        if (!File.Exists(file))
            return null;
        try
        {
            return StageSolution.Load(file).Stroke;
        }
        catch (InvalidDataException e)
        {
            Engine.Log.Warning($"HintGhost: stage {stage} offers no hint: {e.Message}");
            return null;
        }
    }

    /// <summary>Starts the ghost; false, doing nothing, when the stage has no solution or the ghost is playing already.</summary>
    public bool Play()
    {
        if (Stroke is not { } stroke || IsPlaying || Camera.GetMain(Engine) is not { } camera || GameObject.Scene is not { } scene)
            return false;
        if (_root is null && !Build(scene, camera, stroke))
            return false;
        // Pieces not yet reached have no size: showing and hiding objects every frame would cost more than a scale.
        for (var i = 0; i < _segments.Length; i++)
            _segments[i].LocalScale = Vector3.Zero;
        _root!.SetActive(true);
        _shown = 0;
        _whole = 0;
        SetOpacity(1f);
        _startedAt = Engine.Time.GameTime;
        Plays++;
        Trace(0f);
        return true;
    }

    // Made once per stage: the stroke's world points, one flat piece per segment and the tip, all sharing one look.
    private bool Build(Scene scene, Camera camera, IReadOnlyList<StrokePoint> stroke)
    {
        if (!StartSurface.TryDepthOf(Engine, out var surface))
        {
            Engine.Log.Warning($"HintGhost: scene '{Engine.ActiveScene.Name}' has no start surface to show the hint on.");
            _stroke = null;
            return false;
        }
        stroke = FromFirstStart(stroke);
        _stroke = stroke;
        _points = new Vector3[stroke.Count];
        for (var i = 0; i < stroke.Count; i++)
        {
            // The controller draws a fixed distance above the finger, so the ghost shows the drawn line.
            var world = StrokePlayer.ReferenceToWorld(camera.Projection, stroke[i] with { Y = stroke[i].Y + GameManager.FingerOffset }, surface);
            // Where the road would lie (its segments stand at z = 0), shown in front of every ledge.
            _points[i] = StageFront.Before(camera, world with { Z = 0f });
        }
        _look = material?.Clone() ?? new Material("HintGhost", new Color(1f, 1f, 1f, 0.5f)) { Unlit = true };
        _root = scene.CreateObject("HintGhost");
        _segments = new Transform[stroke.Count - 1];
        for (var i = 0; i < _segments.Length; i++)
            _segments[i] = Piece("Segment", PrimitiveMesh.Quad);
        _tip = Piece("Tip", PrimitiveMesh.Sphere);
        _tipScale = new Vector3(tipSize, tipSize, 0.01f);
        return true;
    }

    // A recorded finger may go down where no stroke begins (the road then starts at its first allowed move): the
    // ghost starts where the road does, so a player copying it is not refused.
    private IReadOnlyList<StrokePoint> FromFirstStart(IReadOnlyList<StrokePoint> stroke)
    {
        if (Engine.FindObjectOfType<GameManager>() is not { } manager)
            return stroke;
        for (var first = 0; first < stroke.Count - 1; first++)
            if (manager.MayStartAt(StrokePlayer.ToScreen(Engine, stroke[first])))
                return first == 0 ? stroke : Tail(stroke, first);
        return stroke;
    }

    private static StrokePoint[] Tail(IReadOnlyList<StrokePoint> stroke, int first)
    {
        var start = stroke[first].T;
        var tail = new StrokePoint[stroke.Count - first];
        for (var i = 0; i < tail.Length; i++)
            tail[i] = stroke[first + i] with { T = stroke[first + i].T - start };
        return tail;
    }

    private Transform Piece(string name, PrimitiveMesh mesh)
    {
        var piece = Engine.CreateObject(name, _root!.Transform);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.CastShadows = false;
        renderer.SharedMaterial = _look;
        return piece.Transform;
    }

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        var elapsed = (float)(Engine.Time.GameTime - _startedAt);
        var traced = _stroke![^1].T;
        if (elapsed <= traced)
        {
            Trace(elapsed);
            return;
        }
        if (_shown < _segments.Length || _tip!.LocalScale != Vector3.Zero)
            Trace(traced);
        var fading = elapsed - traced - holdSeconds;
        if (fading <= 0f)
            return;
        if (fading < fadeSeconds)
        {
            SetOpacity(1f - fading / fadeSeconds);
            return;
        }
        SetOpacity(0f);
        _root!.SetActive(false);
        _startedAt = double.NaN;
    }

    // Shows the stroke as far as the finger had gone at a time: whole segments, then part of the next one, with the
    // tip at the head until the finger lifts. Only segments that change are touched.
    private void Trace(float time)
    {
        var stroke = _stroke!;
        while (_whole < _segments.Length && stroke[_whole + 1].T <= time)
        {
            Lay(_whole, _points[_whole + 1]);
            _whole++;
        }
        _shown = _whole;
        var head = _points[_whole];
        if (_whole < _segments.Length && stroke[_whole].T <= time)
        {
            var span = stroke[_whole + 1].T - stroke[_whole].T;
            var share = span <= 0f ? 1f : (time - stroke[_whole].T) / span;
            head = Vector3.Lerp(_points[_whole], _points[_whole + 1], share);
            Lay(_whole, head);
            _shown = _whole + 1;
        }
        if (time < stroke[^1].T)
        {
            _tip!.Position = head;
            _tip.LocalScale = _tipScale;
        }
        else
        {
            _tip!.LocalScale = Vector3.Zero;
        }
    }

    private void Lay(int index, Vector3 to)
    {
        var segment = _segments[index];
        var from = _points[index];
        var along = new Vector2(to.X - from.X, to.Y - from.Y);
        segment.Position = (from + to) * 0.5f;
        segment.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * (180f / MathF.PI)));
        segment.LocalScale = new Vector3(along.Length(), width, 1f);
    }

    private void SetOpacity(float share)
    {
        _opacity = share;
        if (_look is not null)
            _look.Color = _look.Color.WithAlpha((material?.Color.A ?? 0.5f) * share);
    }
}
