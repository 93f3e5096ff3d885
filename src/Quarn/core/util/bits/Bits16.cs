namespace Quarn;

/// <summary>A 16-bit set. Bit numbers are taken modulo 32; bits at or above 16 read false and ignore writes.</summary>
public struct Bits16
{
    public ushort value;

    public bool this[int index]
    {
        readonly get
        {
            var bit = index & 31;
            if (bit >= 16)
                return false;
            return (value & (ushort)(1U << bit)) != 0;
        }
        set
        {
            var bit = index & 31;
            if (bit >= 16)
                return;
            SetWithMask((ushort)(1U << bit), value);
        }
    }

    /// <summary>Whether any bit of <paramref name="mask"/> is set.</summary>
    public readonly bool GetWithMask(ushort mask) => (value & mask) != 0;

    /// <summary>Sets (true) or clears (false) every bit of <paramref name="mask"/>.</summary>
    public void SetWithMask(ushort mask, bool value) => this.value = value ? (ushort)(this.value | mask) : (ushort)(this.value & ~mask);

    public void Clear() => value = 0;
}
