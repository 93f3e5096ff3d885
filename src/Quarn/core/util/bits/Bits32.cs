namespace Quarn;

/// <summary>A 32-bit set. Bit numbers are taken modulo 32.</summary>
public struct Bits32
{
    public uint value;

    public bool this[int index]
    {
        readonly get
        {
            var bit = index & 31;
            return (value & (uint)(1U << bit)) != 0;
        }
        set
        {
            var bit = index & 31;
            SetWithMask((uint)(1U << bit), value);
        }
    }

    /// <summary>Whether any bit of <paramref name="mask"/> is set.</summary>
    public readonly bool GetWithMask(uint mask) => (value & mask) != 0;

    /// <summary>Sets (true) or clears (false) every bit of <paramref name="mask"/>.</summary>
    public void SetWithMask(uint mask, bool value) => this.value = value ? (uint)(this.value | mask) : (uint)(this.value & ~mask);

    public void Clear() => value = 0;
}
