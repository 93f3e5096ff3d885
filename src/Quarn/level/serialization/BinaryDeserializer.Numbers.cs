namespace Quarn.Serialization;

// Stored numbers seen two ways: an integer view (floats truncated toward zero) and a float view (integers widened).
public sealed partial class BinaryDeserializer
{
    /// <summary>Reads the payload of a number tag; false, with nothing consumed, for any other tag.</summary>
    internal bool TryReadNumber(Code code, out StoredNumber number)
    {
        switch (code)
        {
            case Code.Byte:
                number = StoredNumber.FromInteger(ReadByte());
                return true;
            case Code.Int16:
                number = StoredNumber.FromInteger(ReadInt16());
                return true;
            case Code.Int32:
                number = StoredNumber.FromInteger(ReadInt32());
                return true;
            case Code.Int64:
                number = StoredNumber.FromInteger(ReadInt64());
                return true;
            case Code.Single:
                number = StoredNumber.FromSingleBits(ReadInt32());
                return true;
            case Code.Double:
                number = StoredNumber.FromDouble(ReadDouble());
                return true;
            default:
                number = default;
                return false;
        }
    }
}
