namespace Quarn;

/// <summary>An 8-bit set. Bit numbers are taken modulo 32; bits at or above 8 read false and ignore writes.</summary>
public struct Bits8
{
    public byte value;

    public bool this[int index]
    {
        readonly get
        {
            var bit = index & 31;
            if (bit >= 8)
                return false;
            return (value & (byte)(1U << bit)) != 0;
        }
        set
        {
            var bit = index & 31;
            if (bit >= 8)
                return;
            SetWithMask((byte)(1U << bit), value);
        }
    }

    /// <summary>Whether any bit of <paramref name="mask"/> is set.</summary>
    public readonly bool GetWithMask(byte mask) => (value & mask) != 0;

    /// <summary>Sets (true) or clears (false) every bit of <paramref name="mask"/>.</summary>
    public void SetWithMask(byte mask, bool value) => this.value = value ? (byte)(this.value | mask) : (byte)(this.value & ~mask);

    public void Clear() => value = 0;
}
