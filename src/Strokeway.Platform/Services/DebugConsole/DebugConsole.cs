using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// The debug console's model, the same on every platform: the options in the order they were added, grouped by
/// category in the order categories first appeared, and whether the console is open. The debug window reads it.
/// </summary>
public sealed class DebugConsole(Log log) : IDebugConsole
{
    private readonly List<DebugOption> _options = [];

    public bool IsInitialized { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Every option in the order it was first added.</summary>
    public IReadOnlyList<DebugOption> Options => _options;

    /// <summary>Categories in the order their first option was added.</summary>
    public IReadOnlyList<string> Categories => _options.Select(o => o.Category).Distinct().ToList();

    public void Initialize()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        IsOpen = true;
    }

    public void Toggle()
    {
        if (!IsInitialized)
        {
            log.Warning("The debug console cannot open before it is initialized.");
            return;
        }
        IsOpen = !IsOpen;
    }

    /// <summary>Closes the console if it is open.</summary>
    public void Close() => IsOpen = false;

    public void AddOption(string category, string label, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Put(new DebugOption(Check(category, nameof(category)), Check(label, nameof(label)), log, action));
    }

    public void AddToggle(string category, string label, Func<bool> get, Action<bool> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Put(new DebugOption(Check(category, nameof(category)), Check(label, nameof(label)), log, get, set));
    }

    public void AddInt(string category, string label, Func<int> get, Action<int> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        Put(new DebugOption(Check(category, nameof(category)), Check(label, nameof(label)), log, get, set));
    }

    /// <summary>The options of one category, in order.</summary>
    public IEnumerable<DebugOption> OptionsIn(string category) => _options.Where(o => o.Category == category);

    public DebugOption? Find(string category, string label) => _options.Find(o => o.Category == category && o.Label == label);

    /// <summary>Removes one option; returns whether it was there.</summary>
    public bool Remove(string category, string label) => _options.RemoveAll(o => o.Category == category && o.Label == label) > 0;

    /// <summary>Removes every option of a category (a scene taking its tools away when it unloads).</summary>
    public int RemoveCategory(string category) => _options.RemoveAll(o => o.Category == category);

    private void Put(DebugOption option)
    {
        var index = _options.FindIndex(o => o.Category == option.Category && o.Label == option.Label);
        if (index >= 0)
            _options[index] = option;
        else
            _options.Add(option);
    }

    private static string Check(string text, string name)
    {
        if (string.IsNullOrWhiteSpace(text))
            throw new ArgumentException("Debug console categories and labels cannot be empty.", name);
        return text;
    }
}
