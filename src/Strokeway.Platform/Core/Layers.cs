namespace Strokeway.Platform.Core;

/// <summary>
/// Names of the 32 layers. Layers 0–5 carry the usual built-in names; content names the others (build order file).
/// Layer 2, "Ignore Raycast", is left out of default ray casts.
/// </summary>
public sealed class Layers
{
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer but "Ignore Raycast": the mask of casts that are not given one.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private readonly string?[] _names = new string?[32];

    public Layers()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A layer name cannot be empty.", nameof(name));
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"Layer name '{name}' is taken by layer {existing}.", nameof(name));
        _names[layer] = name;
    }

    /// <summary>The layer of a name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int layer) => layer is >= 0 and <= 31 ? _names[layer] : null;

    /// <summary>A mask of the named layers; an unknown name is an error, never an empty mask.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"No layer is named '{name}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }
}
