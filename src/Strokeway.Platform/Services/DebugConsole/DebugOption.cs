using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// One entry of the debug console. Game code behind an option may fail (it often points into a scene that has
/// changed); failures are logged once per run of failures and the console goes on.
/// </summary>
public sealed class DebugOption
{
    private readonly Action? _action;
    private readonly Func<bool>? _get;
    private readonly Action<bool>? _set;
    private readonly Func<int>? _getInt;
    private readonly Action<int>? _setInt;
    private readonly Log _log;
    private bool _readFailing;

    internal DebugOption(string category, string label, Log log, Action action)
    {
        Category = category;
        Label = label;
        Kind = DebugOptionKind.Button;
        _log = log;
        _action = action;
    }

    internal DebugOption(string category, string label, Log log, Func<bool> get, Action<bool> set)
    {
        Category = category;
        Label = label;
        Kind = DebugOptionKind.Toggle;
        _log = log;
        _get = get;
        _set = set;
    }

    internal DebugOption(string category, string label, Log log, Func<int> get, Action<int> set)
    {
        Category = category;
        Label = label;
        Kind = DebugOptionKind.Integer;
        _log = log;
        _getInt = get;
        _setInt = set;
    }

    public string Category { get; }

    public string Label { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>Runs a button's action; returns whether it ran without failing.</summary>
    public bool Press()
    {
        if (_action is null)
            throw new InvalidOperationException($"Debug option '{Category}/{Label}' is a toggle, not a button.");
        return Guard("failed", _action);
    }

    /// <summary>A toggle's current state; false while reading it fails.</summary>
    public bool IsOn => Read(_get ?? throw new InvalidOperationException($"Debug option '{Category}/{Label}' is a button, not a toggle."), false);

    /// <summary>A number field's current value; 0 while reading it fails.</summary>
    public int Value => Read(_getInt ?? throw new InvalidOperationException($"Debug option '{Category}/{Label}' is not a number field."), 0);

    /// <summary>Reads the option's game state; a failing read is logged once per run of failures and gives <paramref name="fallback"/>.</summary>
    private T Read<T>(Func<T> get, T fallback)
    {
        try
        {
            var value = get();
            _readFailing = false;
            return value;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!_readFailing)
                _log.Error($"Debug option '{Category}/{Label}' could not be read: {e.Message}");
            _readFailing = true;
            return fallback;
        }
    }

    /// <summary>Sets a number field; returns whether it was set without failing.</summary>
    public bool SetValue(int value)
    {
        if (_setInt is null)
            throw new InvalidOperationException($"Debug option '{Category}/{Label}' is not a number field.");
        return Guard("could not be set", () => _setInt(value));
    }

    /// <summary>Sets a toggle; returns whether it was set without failing.</summary>
    public bool SetOn(bool on)
    {
        if (_set is null)
            throw new InvalidOperationException($"Debug option '{Category}/{Label}' is a button, not a toggle.");
        return Guard("could not be set", () => _set(on));
    }

    private bool Guard(string what, Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error($"Debug option '{Category}/{Label}' {what}: {e}");
            return false;
        }
    }
}
