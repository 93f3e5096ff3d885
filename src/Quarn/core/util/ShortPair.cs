using Engine.Objects;

namespace Quarn;

/// <summary>Two signed 16-bit values packed into one 32-bit save value: <see cref="value1"/> low, <see cref="value2"/> high.</summary>
public sealed class ShortPair : Behaviour
{
    public short value1;
    public short value2;

    public ShortPair()
    {
    }

    public ShortPair(int saveValue)
    {
        value1 = unchecked((short)saveValue);
        value2 = unchecked((short)(saveValue >> 16));
    }

    public ShortPair(short value1, short value2)
    {
        this.value1 = value1;
        this.value2 = value2;
    }

    public int SaveValue => (ushort)value1 | (value2 << 16);
}
