/*
 * Start asks the connected component for its platform data and queues DelayedInit on the player's
 * fixed routine manager. DelayedInit then hangs a second drawing of the platform's polygons under
 * the platform's own transform, so the outline follows it. The current colour is shared state:
 * SetColor updates it along with the renderers, and a tint that arrives before the drawing exists
 * is used when it is made.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Mathematics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Draws a connected platform's outlines a second time with another visualizer, slightly in front, one physics
/// step after the level starts; logic can retint that outline.
/// </summary>
public sealed class PlatformOutlineComponent : ComponentDefinition<PlatformOutlineComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IResourceOwner
    {
        public Color color = Color.White;

        /// <summary>
        /// Scratch space for DelayedInit, holding one scale per polygon in array order; cleared and
        /// refilled on each run.
        /// </summary>
        [NonSerialized]
        private readonly ExposedList<float> s_backupScales = new();

        [StoredField]
        private LogicConnections? _connections;

        public AssetReferencePolygonVisualizer polygonVisualizer = new();
        public float zOffset = -0.02f;
        public float skinScale = 1f;

        [NonSerialized]
        private List<IPolygonRenderer> _renderers = [];

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private Color _currentColor;

        [NonSerialized]
        private IPlatformComponentData? _platform;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public IReadOnlyList<IPolygonRenderer> Renderers => _renderers;

        public int ResourceCount => 1;

        public AssetReference GetResource(int index) => polygonVisualizer;

        public override void Start(InitArgs initData)
        {
            _renderers = [];
            _currentColor = color;
            _player = initData.player;
            _components = initData.components;
            // Null when nothing is connected or the answer is not platform data; DelayedInit then
            // draws nothing.
            _platform = _connections?.InvokeSimple(this, 0, null, _components) as IPlatformComponentData;
            // Waiting lets the platform run its own Start first, since its Transform is null until
            // its drawing exists.
            _player.FixedRoutineManager.DoAction(DelayedInit, 0f);
        }

        /// <summary>Draws the platform's outlines with this component's skin scale, leaving the platform's own scales as they were.</summary>
        public void DelayedInit(bool completed, object? data)
        {
            var visualizer = polygonVisualizer.LoadedAsset;
            if (_platform?.Transform is not { } parent || visualizer is null)
                return;
            var polygons = _platform.GetPolygons();
            s_backupScales.Clear();
            for (int i = 0; i < polygons.Length; i++)
            {
                // The array may be one the platform keeps, as PolygonComponent does with its
                // cached result, so each scale is saved before it is overwritten.
                s_backupScales.Add(polygons[i].skinScale);
                polygons[i].skinScale = skinScale;
            }
            try
            {
                var renderer = visualizer.Visualize(polygons, new Vector3(0f, 0f, zOffset), Quaternion.Identity, false, parent, _currentColor);
                _renderers.Add(renderer);
            }
            finally
            {
                // Runs even when Visualize throws, so the outline's scale cannot leak into the
                // platform's polygons.
                for (int i = 0; i < polygons.Length; i++)
                    polygons[i].skinScale = s_backupScales.array[i];
            }
        }

        public void SetColor(Color newColor)
        {
            // Squared distance over the four channels; below 1e-10 the colours count as equal and
            // no renderer is touched. A change of 0.001 in one channel gives 1e-6 and passes.
            float dr = newColor.R - _currentColor.R, dg = newColor.G - _currentColor.G, db = newColor.B - _currentColor.B, da = newColor.A - _currentColor.A;
            if (dr * dr + dg * dg + db * db + da * da < 1e-10f)
                return;
            _currentColor = newColor;
            foreach (var renderer in _renderers)
                renderer.Color = newColor;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            // Input 1 hands out the platform's body, or null; every other index is treated as a
            // tint and ignored unless the value is a Color.
            if (index == 1)
                return _platform?.Rigidbody;
            if (input is Color tint)
                SetColor(tint);
            return null;
        }
    }
}
