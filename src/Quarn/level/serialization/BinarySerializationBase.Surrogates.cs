using System.Diagnostics.CodeAnalysis;

namespace Quarn.Serialization;

public abstract partial class BinarySerializationBase
{
    /// <summary>
    /// Types that are written and read through a surrogate, plus the scratch table of entries the surrogate fills.
    /// Both tables are absent until the first surrogate is added.
    /// </summary>
    public struct Surrogates
    {
        private Dictionary<Type, ISurrogate>? _surrogates;
        private Dictionary<string, object?>? _objects;

        /// <summary>Adds a surrogate for exactly this type; a second one for the same type is an error.</summary>
        public void AddSurrogate(Type type, ISurrogate surrogate)
        {
            ArgumentNullException.ThrowIfNull(type);
            ArgumentNullException.ThrowIfNull(surrogate);
            _surrogates ??= [];
            _objects ??= new Dictionary<string, object?>(StringComparer.Ordinal);
            _surrogates.Add(type, surrogate);
        }

        public readonly bool TryGetSurrogate(Type type, [NotNullWhen(true)] out ISurrogate? surrogate)
        {
            if (_surrogates is null)
            {
                surrogate = null;
                return false;
            }
            return _surrogates.TryGetValue(type, out surrogate);
        }

        /// <summary>The scratch name-to-value table; emptied after every object that used it.</summary>
        public readonly Dictionary<string, object?>? Objects => _objects;
    }
}
