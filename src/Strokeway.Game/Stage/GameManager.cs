using System.Numerics;
using Strokeway.Game.Ads;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Physics3D;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Services;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Stage;

/// <summary>
/// The stage controller: turns the player's one stroke into a road of box segments that slide along surfaces,
/// builds the falling road body at the release, starts the cars, judges win and loss every frame, records
/// progress and moves on. Its eight events are the stage's backbone.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Screen offset of the drawing point above the finger, in pixels.</summary>
    public const float FingerOffset = 20f;

    /// <summary>Reach of the camera's rays, in world units.</summary>
    private const float RayLength = 100f;

    /// <summary>A slide stopped within this distance has not moved at all, in world units.</summary>
    private const float CornerContact = 1e-4f;

    /// <summary>Longest step of a stroke rounding a corner, in world units: two road thicknesses.</summary>
    private static readonly float CornerStep = 2f * GameSceneVariable.RoadSize;

    public AudioClip? createRoad;
    public AudioClip? clacker;
    public AudioClip? start;
    public AudioClip? goal2;

    [RuntimeState]
    public bool isPause;

    [RuntimeState]
    public GameState gameState = GameState.Start;

    [RuntimeState]
    public int stageNumber;

    private Camera? cam;

    /// <summary>The stage's interface template.</summary>
    public GameObject? uiTemplate;

    /// <summary>One road segment; every segment copies its local z scale.</summary>
    public GameObject? road;

    public PhysicsMaterial2D? roadMaterial;

    private List<Vector2> points = [];
    private List<GameObject> lineObjects = [];
    private List<Car> cars = [];
    private bool isStartTouching;
    private bool isDrawWall;

    /// <summary>This touch has already been shown where its stroke may not start.</summary>
    private bool startRefusalShown;
    private AudioSource? createRoadSource;

    /// <summary>0 at the start of every process (engine); nothing changes it.</summary>
    public static int WinCount
    {
        get => ProcessState.Part<StageCounters>().WinCount;
        set => ProcessState.Part<StageCounters>().WinCount = value;
    }

    /// <summary>Whether an <c>Insert2</c> request may reach the Android side; false for 60 real seconds after one did.</summary>
    public static bool showInsert2
    {
        get => ProcessState.Part<AdBridgeState>().ShowInsert2;
        set => ProcessState.Part<AdBridgeState>().ShowInsert2 = value;
    }

    public Action? OnDrawStart;
    public Action? OnCarStart;
    public Action? OnGoal;
    public Action? OnCreateObject;
    public Action? OnCreateMesh;
    public Action<int>? OnInitialize;
    public Action<int>? OnWin;
    public Action<int>? OnLose;

    /// <summary>A touch tried to begin the stroke where it may not (the world point its ray met); raised once per touch.</summary>
    public event Action<Vector3>? StartRefused;

    public bool IsGameEnd => gameState == GameState.End;

    /// <summary>The stroke's points so far, in drawing order.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>The segments laid so far; segment i joins points i and i + 1.</summary>
    public IReadOnlyList<GameObject> LineObjects => lineObjects;

    /// <summary>Every car of the stage, of every type, as found when the stage began.</summary>
    public IReadOnlyList<Car> Cars => cars;

    private Physics2DWorld Physics2D => Engine.Get<Physics2DWorld>();

    private Physics3DWorld Physics3D => Engine.Get<Physics3DWorld>();

    protected override void Awake()
    {
        if (uiTemplate is null)
            return;
        var ui = GameObject.Scene!.Instantiate(uiTemplate);
        var uiCamera = Engine.FindObjectWithTag("UICamera")?.GetComponent<Camera>();
        foreach (var canvas in ui.GetComponentsInChildren<Canvas>(includeInactive: true))
            canvas.RenderCamera = uiCamera;
    }

    protected override void Start()
    {
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Banner, null);
        stageNumber = Engine.ActiveScene.BuildIndex - DrawSceneManager.StartSceneIndex + 1;
        cars = Engine.FindObjectsOfType<Car>();
        cam = Camera.GetMain(Engine);
        isStartTouching = Engine.Get<InputSystem>().TouchCount != 0;
        OnInitialize?.Invoke(stageNumber);
        OnCarStart += ShrinkInGameUI;
    }

    private void ShrinkInGameUI()
    {
        foreach (var obj in Engine.FindObjectsWithTag("InGameUI"))
            obj.Transform.TweenScale(Vector3.Zero, 0.2f);
    }

    /// <summary>A finger went down; <paramref name="sender"/> is the press gesture.</summary>
    public void Pressed(object sender, EventArgs e)
    {
        if (isPause || isStartTouching || gameState != GameState.Start)
            return;
        if (!Physics3D.Raycast(TapRay(((Gesture)sender).ScreenPosition), out var hit, RayLength, Layers.DefaultRaycastMask))
            return;
        OnDrawStart?.Invoke();
        gameState = GameState.Drawing;
        // A tap where no stroke may begin is shown at once; the stroke itself still begins at the first move.
        if (!MayStartAt(hit))
            RefuseStart(hit.Point);
    }

    /// <summary>The finger moved; <paramref name="sender"/> is the screen-transform gesture.</summary>
    public void ScreenTransformed(object sender, EventArgs e)
    {
        if (isPause || gameState != GameState.Drawing)
            return;
        Draw(((Gesture)sender).ScreenPosition);
    }

    /// <summary>The finger lifted.</summary>
    public void Released(object sender, EventArgs e)
    {
        if (isPause)
            return;
        startRefusalShown = false;
        if (isStartTouching)
        {
            isStartTouching = false;
            return;
        }
        if (gameState != GameState.Drawing || points.Count < 2)
            return;
        if (start is not null)
            SoundEffects.Play(Engine, start, 1f);
        CreateObject();
        OnCarStart?.Invoke();
        gameState = GameState.CarMoving;
    }

    /// <summary>The camera's ray through a point 20 pixels above the finger (pixels, y up).</summary>
    public Ray TapRay(Vector2 screenPos)
    {
        var camera = cam ?? Camera.GetMain(Engine) ?? throw new InvalidOperationException("The stage has no main camera.");
        return camera.ScreenPointToRay(new Vector3(screenPos.X, screenPos.Y + FingerOffset, MathF.Abs(camera.Transform.Position.Z)));
    }

    /// <summary>The player skipped the stage with a rewarded video.</summary>
    public void RewardedWin()
    {
        // The stage ends before anything is stored, so a save that fails cannot make the win happen twice.
        gameState = GameState.End;
        OnWin?.Invoke(stageNumber);
        RecordWin();
        if (clacker is not null)
            SoundEffects.Play(Engine, clacker, 0.5f);
        if (goal2 is not null)
            SoundEffects.Play(Engine, goal2, 1f);
        var ads = VexmoraAdmanager.Instance;
        ads.CloseBanner();
        ads.ShowAd(VexmoraAdmanager.VideoType.MessageFlow, null);
    }

    public void NextScene()
    {
        VexmoraAdmanager.Instance.CloseMessageFlow();
        VexmoraAdmanager.Instance.CloseMessageFlow2();
        DrawSceneManager.LoadStage(Engine.ActiveScene.BuildIndex);
    }

    public void RetryScene()
    {
        GameSceneVariable.FailCnt += 1;
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Insert2, null);
        DrawSceneManager.RetryStage();
    }

    public void Pause(bool value) => isPause = value;

    protected override void Update()
    {
        // A finger that was on the screen when the stage began may have been lifted where no release reaches the
        // gestures (it was pressed on the previous scene's interface); once no finger is down it is over.
        if (isStartTouching && !isPause && Engine.Get<InputSystem>().TouchCount == 0)
            isStartTouching = false;
        if (gameState == GameState.End)
            return;
        // With no player car at all the stage counts as won at once.
        var allArrived = true;
        var anyDead = false;
        foreach (var car in cars)
        {
            if (car.carType == CarType.NPC)
                continue;
            allArrived &= car.Goal;
            anyDead |= car.IsDeath;
        }
        if (allArrived)
            Win();
        if (anyDead)
            Lose();
    }

    private void Win()
    {
        // The stage ends before anything is stored, so a save that fails cannot make the win happen twice.
        gameState = GameState.End;
        RecordWin();
        Tweens.DelayedCall(1f, () =>
        {
            var ads = VexmoraAdmanager.Instance;
            ads.CloseBanner();
            ads.ShowAd(VexmoraAdmanager.VideoType.Insert1, null);
            ads.ShowAd(VexmoraAdmanager.VideoType.MessageFlow, null);
            if (goal2 is not null)
                SoundEffects.Play(Engine, goal2, 1f);
            OnWin?.Invoke(stageNumber);
        }, ignoreTimeScale: true).SetTarget(GameObject);
    }

    private void RecordWin()
    {
        DataManager.SetProgress(stageNumber);
        DataManager.AddCleardStage();
        GameSceneVariable.FailCnt = 0;
        DataManager.Save();
    }

    private void Lose()
    {
        OnLose?.Invoke(stageNumber);
        gameState = GameState.End;
        GameSceneVariable.FailCnt += 1;
        Tweens.DelayedCall(1f, RetryScene, ignoreTimeScale: true).SetTarget(GameObject);
    }

    private void Draw(Vector2 screenPosition)
    {
        var ray = TapRay(screenPosition);
        if (!Physics3D.Raycast(ray, out var hit, RayLength, Layers.DefaultRaycastMask))
            return;
        var p = new Vector2(hit.Point.X, hit.Point.Y);
        if (hit.Collider.CompareTag("RaycastPoint"))
        {
            if (points.Count == 0)
            {
                if (MayStartAt(hit))
                    points.Add(p);
                else
                    RefuseStart(hit.Point);
                return;
            }
            CheckCreateMesh(p);
            return;
        }
        if (points.Count == 0)
        {
            RefuseStart(hit.Point);
            return;
        }
        if (!Physics3D.Raycast(ray, out var drawHit, RayLength, GameSceneVariable.DrawMask))
            return;
        CheckCreateMesh(new Vector2(drawHit.Point.X, drawHit.Point.Y));
    }

    /// <summary>Whether a finger going down at a screen position (pixels, y up) would begin the stroke there.</summary>
    public bool MayStartAt(Vector2 screenPosition) =>
        Physics3D.Raycast(TapRay(screenPosition), out var hit, RayLength, Layers.DefaultRaycastMask) && MayStartAt(hit);

    // A stroke begins on the start surface, clear of every 2D collider.
    private bool MayStartAt(RaycastHit3D hit) =>
        hit.Collider.CompareTag("RaycastPoint") && Physics2D.OverlapCircle(new Vector2(hit.Point.X, hit.Point.Y), GameSceneVariable.RoadSize) is null;

    // The stroke's rules stay as they are (its first point waits for a place it may start); the player is only
    // shown, once per touch, where it was refused.
    private void RefuseStart(Vector3 at)
    {
        if (startRefusalShown)
            return;
        startRefusalShown = true;
        StartRefused?.Invoke(at);
    }

    private void CheckCreateMesh(Vector2 pos)
    {
        var last = points[^1];
        var hit = CircleCast(last, pos);
        if (hit.HasHit)
        {
            if (isDrawWall)
            {
                CreateMeshInWall(pos, hit);
            }
            else
            {
                isDrawWall = true;
                CreateMesh(hit.Point + hit.Normal * GameSceneVariable.RoadSize);
            }
            return;
        }
        CreateMesh(pos);
        isDrawWall = false;
    }

    // A stroke already against a surface slides along it towards the finger.
    private void CreateMeshInWall(Vector2 pos, RaycastHit2D hit)
    {
        var n = hit.Normal;
        var a = hit.Point + n * GameSceneVariable.RoadSize;
        var v = pos - a;
        var tL = new Vector2(-n.Y, n.X);
        var tR = new Vector2(n.Y, -n.X);
        var t = Vector2.Dot(v, tL) < Vector2.Dot(v, tR) ? tR : tL;
        var theta = GetRadian(pos + t, a);
        var q = new Vector2(a.X + MathF.Abs(v.X * MathF.Cos(theta)) * t.X, a.Y + MathF.Abs(v.Y * MathF.Sin(theta)) * t.Y);
        var slide = CircleCast(a, q);
        if (slide.HasHit && slide.Distance <= CornerContact)
        {
            // At a convex corner the step above points into the corner and the cast stops dead, so the stroke would
            // stick there; step along the contact's tangent on the finger's side instead (a short step, so the
            // stroke walks round the corner close to it). A concave corner stops this step too, as it should.
            q = a + t * Math.Clamp(Vector2.Dot(v, t), 0f, CornerStep);
            slide = CircleCast(a, q);
        }
        if (slide.HasHit)
            q = slide.Point + slide.Normal * GameSceneVariable.RoadSize;
        CreateMesh(q);
    }

    private RaycastHit2D CircleCast(Vector2 from, Vector2 to)
    {
        var delta = to - from;
        return Physics2D.CircleCast(from, GameSceneVariable.RoadSize, delta, delta.Length(), Layers.DefaultRaycastMask);
    }

    private void CreateMesh(Vector2 pos)
    {
        var last = points[^1];
        OnCreateMesh?.Invoke();
        PlayCreateRoad();
        if (road is null)
            throw new InvalidOperationException($"{this} has no road segment template.");
        var segment = GameObject.Scene!.Instantiate(
            road,
            new Vector3((pos.X + last.X) * 0.5f, (pos.Y + last.Y) * 0.5f, 0f),
            Platform.Mathematics.EulerAngles.ToQuaternion(new Vector3(0f, 0f, PrototypeMath.GetAngle(pos, last))));
        segment.Transform.LocalScale = new Vector3(Vector2.Distance(pos, last) + 0.01f, GameSceneVariable.RoadSize, road.Transform.LocalScale.Z);
        lineObjects.Add(segment);
        points.Add(pos);
    }

    private void CreateObject()
    {
        OnCreateObject?.Invoke();
        var body = GameObject.Scene!.CreateObject("Road");
        body.Transform.Position = GetCenterPos(lineObjects);
        body.AddComponent<DrawBlock>();
        SetParent(body, lineObjects);
        foreach (var segment in lineObjects)
            segment.AddComponent<BoxCollider2D>().Material = roadMaterial;
        var rigidbody = body.AddComponent<Rigidbody2D>();
        rigidbody.CollisionDetection = CollisionDetectionMode2D.Continuous;
        rigidbody.Mass = 0.5f;
        points = [];
        lineObjects = [];
    }

    private static Vector3 GetCenterPos(List<GameObject> objects)
    {
        var sum = Vector3.Zero;
        foreach (var obj in objects)
            sum += obj.Transform.Position;
        return sum / objects.Count;
    }

    private static void SetParent(GameObject parent, List<GameObject> children)
    {
        foreach (var child in children)
            child.Transform.SetParent(parent.Transform);
    }

    private static float GetRadian(Vector2 start, Vector2 target) => MathF.Atan2(target.Y - start.Y, target.X - start.X);

    private void PlayCreateRoad()
    {
        if (!DataManager.Sound)
            return;
        if (createRoadSource is null)
        {
            createRoadSource = GetComponent<AudioSource>() ?? throw new InvalidOperationException($"{this} needs an audio source for the drawing sound.");
            createRoadSource.Clip = createRoad;
        }
        if (!createRoadSource.IsPlaying)
            createRoadSource.Play();
    }
}
