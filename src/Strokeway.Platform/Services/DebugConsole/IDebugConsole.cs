namespace Strokeway.Platform.Services;

/// <summary>
/// The in-game developers' menu: buttons and switches grouped by category. This is its model; a window drawn
/// elsewhere shows the options and calls them.
/// </summary>
public interface IDebugConsole
{
    /// <summary>Readies the console and opens it the first time; calling it again does nothing.</summary>
    void Initialize();

    bool IsInitialized { get; }

    bool IsOpen { get; }

    /// <summary>Opens a closed console and closes an open one.</summary>
    void Toggle();

    /// <summary>Adds a button; an option with the same category and label is replaced in place.</summary>
    void AddOption(string category, string label, Action action);

    /// <summary>Adds a switch that shows <paramref name="get"/> and changes through <paramref name="set"/>; replaces a same-named option.</summary>
    void AddToggle(string category, string label, Func<bool> get, Action<bool> set);

    /// <summary>Adds a number field that shows <paramref name="get"/> and changes through <paramref name="set"/>; replaces a same-named option.</summary>
    void AddInt(string category, string label, Func<int> get, Action<int> set);
}
