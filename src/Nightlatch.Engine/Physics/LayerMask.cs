namespace Nightlatch.Engine.Physics;

/// <summary>A set of layers, one bit per layer. Converts to and from int so masks and raw bits mix freely.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Nothing = new(0);
    public static readonly LayerMask Everything = new(-1);

    public bool Contains(int layer) => Layers.IsValid(layer) && (Value & (1 << layer)) != 0;

    /// <summary>A mask of the named layers. An unknown name is an error rather than a silently empty mask.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int bits = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public static LayerMask FromLayers(params int[] layers)
    {
        int bits = 0;
        foreach (var layer in layers)
        {
            if (!Layers.IsValid(layer)) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
