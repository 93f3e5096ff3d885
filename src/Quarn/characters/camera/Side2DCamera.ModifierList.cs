namespace Quarn.Platformer;

public sealed partial class Side2DCamera
{
    /// <summary>The modifiers added at run time; handed out as a copied list, so a modifier may remove itself during a pass.</summary>
    public readonly struct ModifierList
    {
        private readonly HashSet<Modifier> _values;
        private readonly ExposedList<Modifier> _temp;

        public ModifierList(int capacity)
        {
            _values = new HashSet<Modifier>(capacity);
            _temp = new ExposedList<Modifier>();
        }

        public int Count => _values.Count;

        public bool Add(Modifier modifier) => _values.Add(modifier);

        public bool Remove(Modifier modifier) => _values.Remove(modifier);

        public bool Contains(Modifier modifier) => _values.Contains(modifier);

        /// <summary>The members in the set's order, in a shared list valid until the next call.</summary>
        public ExposedList<Modifier> GetValues()
        {
            _temp.ClearFast();
            foreach (var value in _values)
                _temp.Add(value);
            return _temp;
        }
    }
}
