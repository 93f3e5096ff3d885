using Engine.Objects;

namespace Quarn.UI;

public partial class BaseMenu
{
    /// <summary>A menu's reference to one of its extensions.</summary>
    public struct ExtensionReference
    {
        private Component? _object;

        public ExtensionReference(Component? extension) => _object = extension;

        /// <summary>The component as an extension; none when the reference is empty.</summary>
        /// <exception cref="InvalidCastException">The component is not an <see cref="IExtension"/>.</exception>
        public readonly IExtension? Extension => _object is null ? null : (IExtension)_object;
    }

    /// <summary>A component that a menu prepares each time it is about to open.</summary>
    public interface IExtension
    {
        void Prepare(BaseMenu menu);
    }
}
