namespace Pottery.Engine.Physics;

/// <summary>
/// A set of layers as a 32-bit mask (bit n = layer n). Converts to and from int, so fields of this type
/// pass straight to the physics queries. The name look-ups use the current runtime's <see cref="LayerTable"/>.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value)
    {
        Value = value;
    }

    public int Value { get; }

    public bool Contains(int layer) => (uint)layer < LayerTable.LayerCount && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Mask with the given layer numbers set.</summary>
    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer >= LayerTable.LayerCount)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0 to 31.");
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Mask of the named layers; unknown names add nothing and are logged.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames) => Layers.GetMask(layerNames);

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string? layerName) => Layers.NameToLayer(layerName);

    /// <summary>The layer's name; empty when it has none.</summary>
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>Names a layer for this run (scene set-up code names the game's own layers).</summary>
    public static void SetLayerName(int layer, string? layerName) => Layers.SetName(layer, layerName);

    private static LayerTable Layers => Runtime.Current.PhysicsSettings.Layers;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.Value == right.Value;

    public static bool operator !=(LayerMask left, LayerMask right) => left.Value != right.Value;

    public override string ToString() => "0x" + Value.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}
