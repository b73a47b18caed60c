namespace Pinfall.Engine.Physics;

/// <summary>
/// A set of layers (0 to 31) that a ray cast may hit. Content writes a mask as a list of layer
/// numbers, for example <c>[0, 9]</c>, or as the raw bit pattern.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The layer that unmasked rays pass through ("ignored by rays").</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The layers an unmasked ray sees: all but <see cref="IgnoreRaycastLayer"/>.</summary>
    public static readonly LayerMask Default = new(~(1 << IgnoreRaycastLayer));

    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(~0);

    /// <summary>The mask of the given layers.</summary>
    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new LayerMask(v);
    }

    /// <summary>Whether <paramref name="layer"/> belongs to the mask.</summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;
}
