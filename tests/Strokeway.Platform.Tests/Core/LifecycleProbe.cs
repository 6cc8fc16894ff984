/*
 * Test component whose hooks append "Label.Hook" entries to a list that several probes can share,
 * so one journal shows the order of calls across objects. A hook that runs while Journal is still
 * null leaves no entry.
 */
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Tests.Core;

/// <summary>Records every hook it receives into a shared journal, tagged with its name.</summary>
public sealed class LifecycleProbe : Behaviour
{
    public string Label = "";

    [RuntimeState]
    public List<string>? Journal;

    public Action<LifecycleProbe>? OnUpdate;

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update()
    {
        // Noted before the callback, so the entry stands even when OnUpdate throws.
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
