using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Services;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Stage;

/// <summary>
/// A car: a body and two wheels on motorised wheel joints. It waits until the road is released, then drives to
/// its flag. It explodes when it falls below y −4, touches anything while turned over, or is broken.
/// Facing is the sign of the local x scale.
/// </summary>
public sealed class Car : Behaviour, IBrokenObject, ICollisionHandler2D
{
    /// <summary>Push at the start, in world units per second.</summary>
    private const float DashSpeed = 5f;

    /// <summary>Wheel motor torque, in N·m.</summary>
    private const float MotorTorque = 10000f;

    /// <summary>Height below which a car is lost, in world units.</summary>
    private const float FallLimit = -4f;

    private GameManager? gameManager;

    public CarType carType;

    private bool isDied;
    private bool isGoal;

    public GameObject? explosion;

    public Trail? trail;

    private Flag? flag;

    // The goal check's line of sight runs every frame; the mask is looked up once.
    private int groundMask;

    private readonly ArrivalRest rest = new();
    // The car's own body, found at the first step after the arrival rather than at every step.
    private Rigidbody2D? restingBody;

    public AudioClip? explosionClip;

    public WheelJoint2D? back;
    public WheelJoint2D? front;

    /// <summary>Wheel motor speed, in degrees per second.</summary>
    public float speed = 2000f;

    public bool Goal => isGoal;

    public bool IsDeath => isDied;

    /// <summary>Why the car was lost; <see cref="CarLoss.None"/> while it is not.</summary>
    public CarLoss LossCause { get; private set; }

    private bool FacesRight => Transform.LocalScale.X >= 0f;

    protected override void Start()
    {
        gameManager = Engine.FindObjectOfType<GameManager>();
        groundMask = Engine.Layers.GetMask("Ground");
        if (gameManager is not null)
            gameManager.OnCarStart += DashStart;
        if (carType != CarType.NPC)
            flag = Engine.FindObjectsOfType<Flag>().FirstOrDefault(f => f.carType == carType);
    }

    public void DashStart()
    {
        GetComponentInChildren<TweenAnimation>()?.Kill();
        foreach (var body in GetComponentsInChildren<Rigidbody2D>())
            body.BodyType = RigidbodyType2D.Dynamic;
        if (GetComponent<Rigidbody2D>() is { } own)
            own.Velocity = Forward() * DashSpeed;
        var motorSpeed = -speed * (FacesRight ? 1f : -1f);
        if (front is not null)
            front.UseMotor = true;
        if (back is not null)
            back.UseMotor = true;
        var motor = new JointMotor2D { MotorSpeed = motorSpeed, MaxMotorTorque = MotorTorque };
        if (back is not null)
            back.Motor = motor;
        if (front is not null)
            front.Motor = motor;
        trail?.Play();
    }

    public void Stop()
    {
        if (back is not null)
            back.UseMotor = false;
        if (front is not null)
            front.UseMotor = false;
    }

    // The push only goes right for the exact scale of a right-facing car.
    private Vector2 Forward() => Transform.LocalScale.X == 0.5f ? new Vector2(1f, 0f) : new Vector2(-1f, 0f);

    // Counted in physics steps, as the solver counts its own sleep time: the rest comes at the same step whatever
    // the frame rate.
    protected override void FixedUpdate()
    {
        if (isGoal && !isDied && (restingBody ??= GetComponent<Rigidbody2D>()) is { } body)
            rest.Watch(Engine.Get<Physics2DWorld>(), body, Engine.Time.FixedDeltaTime);
    }

    protected override void Update()
    {
        if (gameManager?.gameState == GameState.End || isGoal || isDied)
            return;
        if (carType is CarType.Player1 or CarType.Player2)
        {
            GoalCheck();
            if (isGoal)
            {
                flag?.Goal();
                return;
            }
        }
        if (Transform.Position.Y < FallLimit)
            Lose(CarLoss.Fell);
    }

    private void GoalCheck()
    {
        if (flag is null)
            return;
        var c = Transform.Position;
        var f = flag.Transform.Position;
        if (Engine.Get<Physics2DWorld>().Linecast(new Vector2(c.X, c.Y), new Vector2(f.X, f.Y), groundMask).HasHit)
            return;
        isGoal = c.Y > f.Y - 1f && (FacesRight ? c.X > f.X - 0.5f : c.X < f.X + 0.5f);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (gameManager?.gameState == GameState.End || isGoal)
            return;
        var z = Transform.EulerAngles.Z;
        if (z >= 90f && z <= 270f)
            Lose(CarLoss.TurnedOver);
    }

    public void Exprosion()
    {
        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer is not null && renderer.IsVisible && explosionClip is not null)
            SoundEffects.Play(Engine, explosionClip, 1f);
        if (explosion is not null)
            GameObject.Scene!.Instantiate(explosion, Transform.Position, Quaternion.Identity);
        foreach (var meshRenderer in GetComponentsInChildren<MeshRenderer>())
            meshRenderer.Enabled = false;
        foreach (var collider in GetComponentsInChildren<Collider2D>())
            collider.Enabled = false;
        trail?.Stop();
        Stop();
        isDied = true;
    }

    /// <summary>Stops the car dead after it hit a pedestrian; it stays visible and solid.</summary>
    public void HumanAccident()
    {
        // The motors go off first: switching a joint's motor wakes its bodies, which would undo the sleep.
        trail?.Stop();
        Stop();
        foreach (var body in GetComponentsInChildren<Rigidbody2D>())
            body.Sleep();
        isDied = true;
        if (LossCause == CarLoss.None)
            LossCause = CarLoss.PedestrianHit;
    }

    /// <summary>Explodes the car once: its two wheels can touch a hazard in the same step.</summary>
    public void Break()
    {
        if (!isDied)
            Lose(CarLoss.Broken);
    }

    private void Lose(CarLoss cause)
    {
        if (LossCause == CarLoss.None)
            LossCause = cause;
        Exprosion();
    }
}
