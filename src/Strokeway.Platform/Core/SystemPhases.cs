using System.Reflection;

namespace Strokeway.Platform.Core;

/// <summary>
/// The installed systems, and for each frame phase those that do something in it (install order kept). Most
/// systems take part in one or two of the four phases; walking only those spares a frame the calls of the empty
/// defaults, each a dispatch through an interface whose call sites see a dozen types.
/// </summary>
internal sealed class SystemPhases
{
    private static readonly MethodInfo[] Phases =
    [
        typeof(IEngineSystem).GetMethod(nameof(IEngineSystem.OnInput))!,
        typeof(IEngineSystem).GetMethod(nameof(IEngineSystem.OnFixedStep))!,
        typeof(IEngineSystem).GetMethod(nameof(IEngineSystem.OnAnimate))!,
        typeof(IEngineSystem).GetMethod(nameof(IEngineSystem.OnEndOfFrame))!,
    ];

    public List<IEngineSystem> All { get; } = [];

    public List<IEngineSystem> Input { get; } = [];

    public List<IEngineSystem> FixedStep { get; } = [];

    public List<IEngineSystem> Animate { get; } = [];

    public List<IEngineSystem> EndOfFrame { get; } = [];

    public void Add(IEngineSystem system)
    {
        All.Add(system);
        var map = system.GetType().GetInterfaceMap(typeof(IEngineSystem));
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            // A phase the type leaves to the interface's empty default maps to the interface's own method.
            if (map.TargetMethods[i].DeclaringType == typeof(IEngineSystem))
                continue;
            var phase = Array.IndexOf(Phases, map.InterfaceMethods[i]);
            if (phase >= 0)
                PhaseList(phase).Add(system);
        }
    }

    private List<IEngineSystem> PhaseList(int phase) => phase switch
    {
        0 => Input,
        1 => FixedStep,
        2 => Animate,
        _ => EndOfFrame,
    };
}
