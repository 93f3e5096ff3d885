using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn.Core;

/// <summary>Visuals and materials by slot. Visuals are drawn through adapters chosen by their object's exact run-time type.</summary>
public partial class VisualSet : EngineObject
{
    private static AutoAdapter? _adapters;

    public VisualMap visuals = new();
    public DecorationSet.MaterialMap materials = new();

    public VisualSet() : base(string.Empty) => EnsureAdapter();

    /// <summary>The process-wide adapter registry; made with the sprite adapter on first need.</summary>
    public static AutoAdapter Adapters
    {
        get
        {
            EnsureAdapter();
            return _adapters!;
        }
    }

    /// <summary>Creates the registry with the sprite adapter when there is none; safe to call any number of times.</summary>
    public static void EnsureAdapter()
    {
        if (_adapters is not null)
            return;
        _adapters = new AutoAdapter();
        _adapters.RegisterAdapter(typeof(Sprite), new SpriteAdapter());
    }

    public Material? GetMaterial(int index) => materials is not null && materials.TryGetElement(index, out var material) ? material : null;

    [Serializable]
    public class VisualMap : AutoIndexedMap<Visual>;

    /// <summary>Adapters by exact run-time type.</summary>
    public class AutoAdapter
    {
        private readonly Dictionary<Type, IAdapter> _adapters = [];

        /// <summary>Adds the pair; a type registered twice is refused.</summary>
        public void RegisterAdapter(Type type, IAdapter adapter) => _adapters.Add(type, adapter);

        public IAdapter? GetAdapter(Type type) => _adapters.GetValueOrDefault(type);
    }
}
