using Engine.Objects;

namespace Quarn.UI;

public partial class UICollection<T>
{
    /// <summary>One element of a collection and the resource it was made from (-1: the template).</summary>
    public readonly struct ElementReference(int resId, T item)
    {
        public readonly int resId = resId;
        public readonly T item = item;

        public Transform transform => item.Transform;

        public SceneObject gameObject => item.SceneObject;
    }
}
