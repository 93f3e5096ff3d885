using Engine.Objects;

namespace Quarn.UI;

public partial class MenuManager
{
    /// <summary>A menu template and the one instance made from it.</summary>
    [Serializable]
    public class MenuReference
    {
        public BaseMenu? menuRes;

        [NotCopied]
        private BaseMenu? _instance;

        public MenuReference()
        {
        }

        public MenuReference(BaseMenu? template) => menuRes = template;

        /// <summary>The instance, without making it.</summary>
        public BaseMenu? Instance => EngineObject.Exists(_instance) ? _instance : null;

        /// <summary>The instance, made first when needed.</summary>
        public BaseMenu? InstanceSafe
        {
            get
            {
                EnsureInit();
                return Instance;
            }
        }

        /// <summary>Instantiates the template once; the instance belongs to no manager.</summary>
        public void EnsureInit()
        {
            if (Instance is null && EngineObject.Exists(menuRes))
                _instance = menuRes!.World.Instantiate(menuRes!);
        }

        /// <exception cref="InvalidCastException">The instance is not a T.</exception>
        public T? GetTyped<T>() where T : BaseMenu => Instance is { } menu ? (T)menu : null;

        /// <exception cref="InvalidCastException">The instance is not a T.</exception>
        public T? GetTypedSafe<T>() where T : BaseMenu
        {
            EnsureInit();
            return GetTyped<T>();
        }
    }
}
