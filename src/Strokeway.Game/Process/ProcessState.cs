using Strokeway.Platform.Core;

namespace Strokeway.Game.Process;

/// <summary>
/// What the game keeps for the life of one process, held per engine so that a new engine is a fresh process:
/// tests run side by side and two hosts can live in one process. Each subsystem keeps its part in a small class of
/// its own (<c>XxxState</c>), made on first use; the static members that the game's API names forward here.
/// </summary>
public sealed class ProcessState : IEngineSystem
{
    private readonly Dictionary<Type, object> _parts = [];

    /// <summary>The state of the engine whose frame or work is running on this thread.</summary>
    public static ProcessState Current => Of(Engine.Current);

    /// <summary>The state of an engine, installed with the first use when its host did not install it.</summary>
    public static ProcessState Of(Engine engine) => engine.TryGet<ProcessState>() ?? engine.Install(new ProcessState());

    /// <summary>The part of type <typeparamref name="T"/> of the current engine's state.</summary>
    public static T Part<T>() where T : class, new() => Current.Get<T>();

    /// <summary>This state's part of type <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_parts.TryGetValue(typeof(T), out var part))
            return (T)part;
        var made = new T();
        _parts.Add(typeof(T), made);
        return made;
    }

    /// <summary>The part types made so far, for diagnostics.</summary>
    public IEnumerable<Type> PartTypes => _parts.Keys;
}
