namespace Quarn.Serialization;

public partial class BaseGameProgress
{
    /// <summary>
    /// A keyed set of records that makes missing ones on demand. Its table is not in its field list, so a
    /// collection inside saved data is stored empty.
    /// </summary>
    [Serializable]
    public struct Collection<T>
        where T : new()
    {
        private Dictionary<string, T>? _values;

        public void EnsureInit() => _values ??= new Dictionary<string, T>(StringComparer.Ordinal);

        /// <summary>The record under key, made and added when missing. Call <see cref="EnsureInit"/> first.</summary>
        /// <exception cref="NullReferenceException">The table was never created.</exception>
        public readonly T Get(string key, out bool newlyCreated)
        {
            var values = _values ?? throw new NullReferenceException("Collection used before EnsureInit.");
            if (values.TryGetValue(key, out var value))
            {
                newlyCreated = false;
                return value;
            }
            value = new T();
            values.Add(key, value);
            newlyCreated = true;
            return value;
        }
    }
}
