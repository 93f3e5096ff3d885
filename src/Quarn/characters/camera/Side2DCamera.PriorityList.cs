/*
 * Keeps elements with their priorities and the index of the one in force, by which the camera
 * chooses its zone data. Add compares only with the current selection, while RemoveAt searches the
 * whole list again. The index is -1 when nothing is chosen, so a list has to come from the
 * capacity constructor. A copy of the struct shares the elements but not the index.
 */
namespace Quarn.Platformer;

public sealed partial class Side2DCamera
{
    /// <summary>Elements with priorities; the first of the strictly highest priority is selected.</summary>
    public struct PriorityList<T> where T : class
    {
        private readonly ExposedList<Pair> _elements;
        private int _selected;

        public PriorityList(int capacity)
        {
            _elements = new ExposedList<Pair>(Math.Max(capacity, 4));
            _selected = -1;
        }

        public readonly int Count => _elements.Count;

        public readonly T? Selected => _selected < 0 ? null : _elements.array[_selected].element;

        public readonly Pair SelectedPair => _selected < 0 ? new Pair(int.MinValue, null) : _elements.array[_selected];

        /// <summary>Adds or moves the element; it becomes selected when its priority is strictly above the selected one's.</summary>
        public void Add(T element, int priority)
        {
            int existing = IndexOf(element);
            if (existing >= 0)
                RemoveAt(existing);
            _elements.Add(new Pair(priority, element));
            // Ties keep the earlier choice: with A and B both at 5 and A selected, adding A again
            // at 5 first removes it, which selects B, and then 5 > 5 fails. No selection counts as
            // int.MinValue, so an element of that priority is never selected.
            if (priority > SelectedPair.priority)
                _selected = _elements.Count - 1;
        }

        public void Remove(T element)
        {
            int index = IndexOf(element);
            if (index >= 0)
                RemoveAt(index);
        }

        public void RemoveAt(int index)
        {
            _elements.RemoveFast(index);
            // The removal can change which element an index refers to, so the selection is
            // searched for afresh.
            _selected = -1;
            int best = int.MinValue;
            for (int i = 0; i < _elements.Count; i++)
            {
                if (_elements.array[i].priority > best)
                {
                    best = _elements.array[i].priority;
                    _selected = i;
                }
            }
        }

        public void Clear()
        {
            _elements.Clear();
            _selected = -1;
        }

        private readonly int IndexOf(T element)
        {
            for (int i = 0; i < _elements.Count; i++)
            {
                if (ReferenceEquals(_elements.array[i].element, element))
                    return i;
            }
            return -1;
        }

        public readonly record struct Pair(int priority, T? element);
    }
}
