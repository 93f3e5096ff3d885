namespace Quarn.Platformer.Character;

public partial class CharacterInput
{
    /// <summary>An array that grows by half again when written past its end; reads past it give the default.</summary>
    public struct Indexer<T>
    {
        public T[]? elements;

        /// <exception cref="ArgumentOutOfRangeException">A negative index.</exception>
        public readonly T? this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                return elements is not null && index < elements.Length ? elements[index] : default;
            }
        }

        /// <summary>Makes room for <paramref name="size"/> elements: size + size / 2 slots when it must grow.</summary>
        public void ensureSize(int size)
        {
            var length = size + size / 2;
            if (elements is null)
                elements = new T[length];
            else if (elements.Length < size)
                Array.Resize(ref elements, length);
        }
    }
}
