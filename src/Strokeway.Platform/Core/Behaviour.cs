namespace Strokeway.Platform.Core;

/// <summary>A component that can be switched on and off; disabling calls OnDisable and stops its hooks.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    [SerializeField]
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Awoken && !IsDestroyed)
                GameObject.Engine.RefreshEnabled(this);
        }
    }

    internal override bool IsEnabledSelf => _enabled;

    /// <summary>Starts a routine owned by this behaviour; it stops when the behaviour's object is destroyed or deactivated.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
