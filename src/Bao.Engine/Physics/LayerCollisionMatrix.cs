namespace Bao.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; every pair does until switched off.</summary>
internal sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _collidesWith = new uint[LayerCount];

    public LayerCollisionMatrix() => Array.Fill(_collidesWith, uint.MaxValue);

    /// <summary>Sets both orders of the pair.</summary>
    public void Set(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _collidesWith[layerA] |= 1u << layerB;
            _collidesWith[layerB] |= 1u << layerA;
        }
        else
        {
            _collidesWith[layerA] &= ~(1u << layerB);
            _collidesWith[layerB] &= ~(1u << layerA);
        }
    }

    public bool Get(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return Collides(layerA, layerB);
    }

    /// <summary>Unchecked: the broad phase asks this for every candidate pair of every step.</summary>
    public bool Collides(int layerA, int layerB) => (_collidesWith[layerA & 31] & (1u << (layerB & 31))) != 0;

    public bool CollidesWithNothing(int layer) => _collidesWith[layer & 31] == 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31");
        }
    }
}
