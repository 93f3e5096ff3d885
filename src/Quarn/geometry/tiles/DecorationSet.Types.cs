/*
 * Gives DecorationSet the element and map types behind its numbered slots. The two reference
 * structs hold a plain engine object and cast it to the visualizer interface on each read, so an
 * empty slot and an object of the wrong kind both come out as null.
 */
using Engine.Objects;
using Engine.Rendering.Materials;
using Quarn.Core.Components;

namespace Quarn.Core;

public partial class DecorationSet
{
    [Serializable]
    public struct PieceVisualizerReference
    {
        public EngineObject? _reference;

        public PieceVisualizerReference(EngineObject? reference) => _reference = reference;

        public readonly IPieceVisualizer? Visualizer => _reference as IPieceVisualizer;

        public override readonly string ToString() => _reference is null ? "null" : _reference.ToString();
    }

    [Serializable]
    public struct PolygonVisualizerReference
    {
        /// <summary>
        /// May hold an object that is no polygon visualizer; nothing checks it on assignment, only
        /// Visualizer filters it.
        /// </summary>
        public EngineObject? _reference;

        public PolygonVisualizerReference(EngineObject? reference) => _reference = reference;

        public readonly IPolygonVisualizer? Visualizer => _reference as IPolygonVisualizer;

        public override readonly string ToString() => _reference is null ? "null" : _reference.ToString();
    }

    [Serializable]
    public class PieceVisualizerRefMap : AutoIndexedMap<PieceVisualizerReference>;

    [Serializable]
    public class PolygonVisualizerRefMap : AutoIndexedMap<PolygonVisualizerReference>;

    [Serializable]
    public class VisualSetMap : AutoIndexedMap<VisualSet>;

    [Serializable]
    public class MaterialMap : AutoIndexedMap<Material>;
}
