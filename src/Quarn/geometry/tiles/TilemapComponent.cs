using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Core.Components;

/// <summary>
/// A tile layer in a level: tile rectangles with decoration indexes, drawn by the tile visualizer of each index
/// under the level's decoration root, with one 2D box collider per rectangle on the level's physics root. Cells
/// are unit squares centred on integer coordinates.
/// </summary>
public sealed class TilemapComponent : ComponentDefinition<TilemapComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        private const string RendererName = "renderer";

        private static readonly GridInfo s_tempGridinfo = new();

        public Piece.Atom[] atoms = [];

        public override void Start(InitArgs initData)
        {
            CreateRenderer(initData.player.level, initData.player.DecorationRoot, position, false);
            GenerateColliders(initData.player.PhysicsRoot, position);
        }

        /// <summary>
        /// Draws every index present through its tile visualizer. An index without a visualizer (or a level without a
        /// decoration set) is logged and left undrawn; the shared grid is emptied whatever happens, so the next tilemap
        /// never draws these cells.
        /// </summary>
        public RendererList CreateRenderer(Level? level, Transform parent, Vector3 offset, bool final)
        {
            var obj = parent.World.CreateObject(RendererName, parent);
            var list = new RendererList(obj.Transform);
            try
            {
                GridInfo.Init(s_tempGridinfo, atoms);
                var decorationSet = level?.decorationSet?.LoadedAsset;
                foreach (int index in GridInfo.GetExistingIndexes(s_tempGridinfo))
                {
                    var visualizer = decorationSet?.GetPieceVisualizer(index);
                    if (visualizer is null)
                    {
                        parent.World.Log.Error(FormattableString.Invariant($"Tilemap: no tile visualizer for decoration index {index}; its cells are not drawn."));
                        continue;
                    }
                    list.Data[index] = visualizer.Visualize(s_tempGridinfo, offset, index, true, list.Transform);
                }
            }
            finally
            {
                GridInfo.Clear(s_tempGridinfo);
            }
            return list;
        }

        public void GenerateColliders(Transform? root, Vector3 offset)
        {
            if (root is null)
                return;
            foreach (var atom in atoms ?? [])
            {
                var box = root.SceneObject.AddComponent<BoxCollider2D>();
                var r = atom.rectangle;
                box.Size = new Vector2(Math.Abs(r.m_Width), Math.Abs(r.m_Height));
                var c = r.center;
                box.Offset = new Vector2(offset.X + c.X - 0.5f, offset.Y + c.Y - 0.5f);
            }
        }

        /// <summary>Redraws an existing renderer list from the current atoms (authoring only).</summary>
        public void UpdateRenderer(Level? level, RendererList renderers, Vector3 position)
        {
            try
            {
                GridInfo.Init(s_tempGridinfo, atoms);
                var decorationSet = level?.decorationSet?.LoadedAsset;
                foreach (int index in GridInfo.GetExistingIndexes(s_tempGridinfo))
                {
                    if (!renderers.Data.ContainsKey(index) && decorationSet?.GetPieceVisualizer(index) is { } visualizer)
                        renderers.Data[index] = visualizer.Visualize(s_tempGridinfo, position, index, false, renderers.Transform);
                }
                foreach (var (index, renderer) in renderers.Data)
                    decorationSet?.GetPieceVisualizer(index)?.UpdateVisuals(renderer, s_tempGridinfo, index);
            }
            finally
            {
                GridInfo.Clear(s_tempGridinfo);
            }
        }

        /// <summary>The bounds of all atoms; the zero rectangle without any.</summary>
        public Rect SelfRect
        {
            get
            {
                if (atoms is not { Length: > 0 })
                    return default;
                int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
                foreach (var atom in atoms)
                {
                    var r = atom.rectangle;
                    x0 = Math.Min(x0, r.xMin);
                    y0 = Math.Min(y0, r.yMin);
                    x1 = Math.Max(x1, r.xMax);
                    y1 = Math.Max(y1, r.yMax);
                }
                return new Rect(x0, y0, x1 - x0, y1 - y0);
            }
        }
    }

    /// <summary>The "renderer" object and the drawing of each decoration index.</summary>
    public class RendererList
    {
        private readonly Transform _transform;

        public RendererList(Transform transform) => _transform = transform;

        public Transform Transform => _transform;

        public Dictionary<int, IPieceRenderer> Data { get; } = [];
    }
}
