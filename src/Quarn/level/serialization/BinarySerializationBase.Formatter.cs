namespace Quarn.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>Options of one serialization; the empty formatter (<c>default</c>) means no surrogates.</summary>
    public struct Formatter
    {
        public Surrogates surrogates;
    }
}
