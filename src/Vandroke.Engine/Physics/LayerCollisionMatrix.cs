namespace Vandroke.Engine.Physics;

/// <summary>Which of the 32 object layers collide with which; symmetric, all pairs collide at first.</summary>
public sealed class LayerCollisionMatrix
{
    readonly uint[] rows = new uint[32];

    public LayerCollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    /// <summary>Raised after a pair changes, with the two layers.</summary>
    internal event Action<int, int>? Changed;

    public bool Collides(int a, int b) => (rows[a & 31] & (1u << (b & 31))) != 0;

    public void SetCollides(int a, int b, bool collide)
    {
        Check(a); Check(b);
        if (Collides(a, b) == collide) return;
        if (collide) { rows[a] |= 1u << b; rows[b] |= 1u << a; }
        else { rows[a] &= ~(1u << b); rows[b] &= ~(1u << a); }
        Changed?.Invoke(a, b);
    }

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public uint MaskFor(int layer) { Check(layer); return rows[layer]; }

    static void Check(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer must lie in 0..31, but is {layer}.");
    }
}
