namespace Pottery.Engine.Physics;

/// <summary>
/// Names of the 32 object layers for one run. Layers 0, 1, 2, 4 and 5 come named; scene code names the
/// others it uses ("Clay", "Obstacle", ...). A name belongs to one layer at most.
/// </summary>
public sealed class LayerTable
{
    public const int LayerCount = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private readonly string[] _names = new string[LayerCount];

    public LayerTable()
    {
        Reset();
    }

    /// <summary>Back to the built-in names only.</summary>
    public void Reset()
    {
        Array.Fill(_names, string.Empty);
        _names[Default] = "Default";
        _names[TransparentFX] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Water] = "Water";
        _names[UI] = "UI";
    }

    /// <summary>The layer's name; empty for an unnamed or out-of-range layer.</summary>
    public string LayerToName(int layer) => (uint)layer < LayerCount ? _names[layer] : string.Empty;

    /// <summary>The layer with that name (case-sensitive), or -1.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (int i = 0; i < LayerCount; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Names a layer; null or empty clears the name. A name already held by another layer is refused.</summary>
    public void SetName(int layer, string? name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
        name ??= string.Empty;
        if (name.Length != 0)
        {
            int holder = NameToLayer(name);
            if (holder >= 0 && holder != layer)
            {
                throw new ArgumentException("Layer name '" + name + "' is already used by layer " + holder + ".", nameof(name));
            }
        }
        _names[layer] = name;
    }

    /// <summary>Mask of the named layers; unknown names add nothing and are logged.</summary>
    public int GetMask(ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning("Unknown layer name '" + name + "' left out of the mask.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }
}
