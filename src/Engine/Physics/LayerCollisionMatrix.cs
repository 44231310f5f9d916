using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Which object layers meet in the physics world, solid contacts and triggers alike. Symmetric; every pair meets until
/// told otherwise. The game sets it up once at start from its project settings.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[LayerTable.Count];

    public LayerCollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    /// <summary>Rises on every change, so colliders know to refresh their filters.</summary>
    internal int Version { get; private set; }

    public bool Collides(int layerA, int layerB)
    {
        LayerTable.CheckIndex(layerA);
        LayerTable.CheckIndex(layerB);
        return (_rows[layerA] & (1u << layerB)) != 0;
    }

    public void SetCollides(int layerA, int layerB, bool collides)
    {
        LayerTable.CheckIndex(layerA);
        LayerTable.CheckIndex(layerB);
        if (collides)
        {
            _rows[layerA] |= 1u << layerB;
            _rows[layerB] |= 1u << layerA;
        }
        else
        {
            _rows[layerA] &= ~(1u << layerB);
            _rows[layerB] &= ~(1u << layerA);
        }
        Version++;
    }

    /// <summary>Makes <paramref name="layer"/> meet exactly the layers in <paramref name="mask"/> (and they it).</summary>
    public void SetMask(int layer, int mask)
    {
        LayerTable.CheckIndex(layer);
        for (int other = 0; other < LayerTable.Count; other++) SetCollides(layer, other, (mask & (1 << other)) != 0);
    }

    /// <summary>The layers <paramref name="layer"/> meets, as a bit mask.</summary>
    public int MaskOf(int layer)
    {
        LayerTable.CheckIndex(layer);
        return unchecked((int)_rows[layer]);
    }

    /// <summary>Sets a pair by layer names; an unknown name is an error rather than a silently open pair.</summary>
    public void SetCollides(LayerTable layers, string layerA, string layerB, bool collides)
    {
        ArgumentNullException.ThrowIfNull(layers);
        SetCollides(layers.IndexOfRequired(layerA), layers.IndexOfRequired(layerB), collides);
    }
}
