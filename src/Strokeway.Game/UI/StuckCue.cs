using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;

namespace Strokeway.Game.UI;

/// <summary>
/// Pulses the retry button once the cars have stood still short of their flags for a while. A road that leaves a
/// car pushing against a wall neither wins nor loses the stage, and the button is the player's way out; the pulse
/// says so without words. It stops as soon as a car moves on or the stage ends.
/// </summary>
public sealed class StuckCue : Behaviour
{
    /// <summary>How long every player car still on its way must stay put before the button pulses, in seconds.</summary>
    public float quietSeconds = 4f;

    /// <summary>How far a car may rock (world units) and still count as standing still.</summary>
    public float tolerance = 0.15f;

    /// <summary>How much the pulse grows the button at its largest (0.18 = 18 %).</summary>
    public float growth = 0.18f;

    /// <summary>One pulse, in seconds.</summary>
    public float period = 0.8f;

    private GameManager? _manager;
    private Vector3[] _anchors = [];
    private Vector3 _restScale;
    private double _quietSince = double.NaN;
    private bool _pulsing;

    /// <summary>Whether the button is pulsing now.</summary>
    public bool IsPulsing => _pulsing;

    protected override void Start()
    {
        _manager = Engine.FindObjectOfType<GameManager>();
        _restScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        var now = Engine.Time.GameTime;
        if (_manager is not { gameState: GameState.CarMoving, isPause: false } || !AllWaitingCarsStill(_manager.Cars))
        {
            _quietSince = now;
            StopPulse();
            return;
        }
        if (now - _quietSince < quietSeconds)
            return;
        _pulsing = true;
        var phase = (float)((now - _quietSince - quietSeconds) / period);
        var grow = growth * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * phase));
        Transform.LocalScale = _restScale * (1f + grow);
    }

    /// <summary>
    /// Whether every player car that has neither arrived nor died is within <see cref="tolerance"/> of where the
    /// quiet stretch found it; a car that moved further starts the stretch again from where it is now.
    /// </summary>
    private bool AllWaitingCarsStill(IReadOnlyList<Car> cars)
    {
        if (_anchors.Length != cars.Count)
        {
            _anchors = new Vector3[cars.Count];
            Anchor(cars);
            return false;
        }
        var waiting = false;
        var still = true;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car.carType == CarType.NPC || car.Goal || car.IsDeath)
                continue;
            waiting = true;
            if (Vector3.Distance(car.Transform.Position, _anchors[i]) > tolerance)
                still = false;
        }
        if (!still)
            Anchor(cars);
        return waiting && still;
    }

    private void Anchor(IReadOnlyList<Car> cars)
    {
        for (var i = 0; i < cars.Count; i++)
            _anchors[i] = cars[i].Transform.Position;
    }

    private void StopPulse()
    {
        if (!_pulsing)
            return;
        _pulsing = false;
        Transform.LocalScale = _restScale;
    }
}
