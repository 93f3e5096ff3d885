namespace Quarn;

/// <summary>A 64-bit set. Bit numbers are taken modulo 64.</summary>
public struct Bits64
{
    public ulong value;

    public bool this[int index]
    {
        readonly get
        {
            var bit = index & 63;
            return (value & 1UL << bit) != 0;
        }
        set
        {
            var bit = index & 63;
            SetWithMask(1UL << bit, value);
        }
    }

    /// <summary>Whether any bit of <paramref name="mask"/> is set.</summary>
    public readonly bool GetWithMask(ulong mask) => (value & mask) != 0;

    /// <summary>Sets (true) or clears (false) every bit of <paramref name="mask"/>.</summary>
    public void SetWithMask(ulong mask, bool value) => this.value = value ? (ulong)(this.value | mask) : (ulong)(this.value & ~mask);

    public void Clear() => value = 0;
}
