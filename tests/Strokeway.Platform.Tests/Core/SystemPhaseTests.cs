/*
 * Checks which systems the engine calls in each phase of a tick, and in what order. The systems
 * write to one journal and differ in how they take part: through public methods, explicit
 * interface methods or a base class, or by being installed in mid-phase.
 */
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Tests.Core;

public sealed class SystemPhaseTests
{
    private sealed class InputAndEnd(string name, List<string> journal) : IEngineSystem
    {
        public void OnInput() => journal.Add($"{name}.Input");

        void IEngineSystem.OnEndOfFrame() => journal.Add($"{name}.End");
    }

    private sealed class Stepping(string name, List<string> journal) : IEngineSystem
    {
        void IEngineSystem.OnFixedStep(float dt) => journal.Add($"{name}.Step");

        public void OnAnimate() => journal.Add($"{name}.Animate");
    }

    /// <summary>Installs another system from its first input phase, as systems installed on first use do.</summary>
    private sealed class Installer(List<string> journal) : IEngineSystem
    {
        public void OnInput()
        {
            journal.Add("Installer.Input");
            // Installs only once; the second tick finds the system already there.
            if (Engine.Current.TryGet<InputAndEnd>() is null)
                Engine.Current.Install(new InputAndEnd("Late", journal));
        }
    }

    [Fact]
    public void EachPhase_CallsTheSystemsThatTakePartInIt_InInstallOrder_WithOnesInstalledDuringThePhase()
    {
        var journal = new List<string>();
        var engine = new Engine();
        engine.Time.FixedDeltaTime = 0.02f;
        engine.Install(new Stepping("A", journal));
        engine.Install(new Installer(journal));
        engine.Install(new Stepping2(journal));

        engine.Tick(0.02f);
        // Late joins the input phase that is already running, but comes last in install order, so
        // its End follows B's.
        Assert.Equal(["Installer.Input", "Late.Input", "A.Step", "B.Step", "A.Animate", "B.Animate", "B.End", "Late.End"], journal);

        journal.Clear();
        engine.Tick(0.01f);
        // This tick is half a fixed step long and nothing is left over from the first, so no Step
        // entries appear.
        Assert.Equal(["Installer.Input", "Late.Input", "A.Animate", "B.Animate", "B.End", "Late.End"], journal);
    }

    /// <summary>A system taking part in every phase but input, through a class it derives from for one of them.</summary>
    private class AnimatingBase(List<string> journal) : IEngineSystem
    {
        protected List<string> Journal { get; } = journal;

        public void OnAnimate() => Journal.Add("B.Animate");
    }

    /// <summary>
    /// Naming the interface again is needed: it binds the methods declared here to it, while
    /// OnAnimate still comes from the base.
    /// </summary>
    private sealed class Stepping2(List<string> journal) : AnimatingBase(journal), IEngineSystem
    {
        public void OnFixedStep(float dt) => Journal.Add("B.Step");

        public void OnEndOfFrame() => Journal.Add("B.End");
    }
}
