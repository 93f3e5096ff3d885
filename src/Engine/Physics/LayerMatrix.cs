namespace Engine.Physics;

/// <summary>Which of the 32 layers touch which: symmetric, all touching at first. Shared by the 3D and 2D worlds.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _masks = new uint[32];

    public LayerMatrix() => Array.Fill(_masks, uint.MaxValue);

    public bool Get(int a, int b) => (_masks[Check(a)] & (1u << Check(b))) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
    }

    public int MaskOf(int layer) => unchecked((int)_masks[Check(layer)]);

    /// <summary>For layers already known to be valid (an object's own layer): no range check.</summary>
    public bool Touch(int a, int b) => (_masks[a] & (1u << b)) != 0;

    /// <summary>Every layer touches every layer, as at first.</summary>
    public bool AllTouch
    {
        get
        {
            foreach (uint mask in _masks)
            {
                if (mask != uint.MaxValue)
                    return false;
            }
            return true;
        }
    }

    private static int Check(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is between 0 and 31.");
        return layer;
    }
}
