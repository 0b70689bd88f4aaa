namespace Engine.Physics;

/// <summary>A set of layers, one bit per layer index, and the table of layer names (the engine's own, and those a program gives).</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Number of layers: indices 0 to 31.</summary>
    public const int LayerCount = 32;

    private static readonly string?[] _names = CreateNames();

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask with the given bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Gives layer <paramref name="layer"/> (0..31) its name, as a program does at start-up; naming it again the same is harmless.</summary>
    public static void NameLayer(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var holder = NameToLayer(name);
        if (holder >= 0 && holder != layer)
        {
            throw new ArgumentException($"Layer {holder} is already named \"{name}\".", nameof(name));
        }

        _names[layer] = name;
    }

    /// <summary>The index of the layer named <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(_names, name);

    /// <summary>The name of layer <paramref name="layer"/>, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? _names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>A mask of every layer whose index is above <paramref name="layer"/> (0..30).</summary>
    public static int LayersAbove(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount - 1);
        return -1 << (layer + 1);
    }

    /// <summary>True when the mask includes layer index 0 to 31; false for any other index.</summary>
    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    private static string?[] CreateNames()
    {
        var names = new string?[LayerCount];
        names[Layers.Default] = "Default";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.UI] = "UI";
        return names;
    }
}

/// <summary>The indices of the engine's own layers; a program names its others with <see cref="LayerMask.NameLayer"/>.</summary>
public static class Layers
{
    /// <summary>Where objects start.</summary>
    public const int Default = 0;
    /// <summary>Skipped by queries given no mask.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>For UI objects.</summary>
    public const int UI = 5;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>What queries use when given no mask: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
}
