using Engine.Objects;
using Quarn.Core.Components;

namespace Quarn.Core;

/// <summary>
/// The tile visualizers, polygon visualizers and visual sets a level's components refer to by slot number. A
/// level names one; the level system loads it with the level.
/// </summary>
public partial class DecorationSet : EngineObject
{
    private PieceVisualizerRefMap _tileSets = new();
    private PolygonVisualizerRefMap _polygonVisualizers = new();
    private VisualSetMap _visualSets = new();

    public DecorationSet() : base(string.Empty)
    {
    }

    public PieceVisualizerRefMap TileSets => _tileSets;

    public PolygonVisualizerRefMap PolygonVisualizers => _polygonVisualizers;

    public VisualSetMap VisualSets => _visualSets;

    /// <summary>The tile visualizer in the slot; none for an empty slot or an object that is not one.</summary>
    public IPieceVisualizer? GetPieceVisualizer(int index) =>
        _tileSets is not null && _tileSets.TryGetElement(index, out var reference) ? reference.Visualizer : null;

    public IPolygonVisualizer? GetPolygonVisualizer(int index) =>
        _polygonVisualizers is not null && _polygonVisualizers.TryGetElement(index, out var reference) ? reference.Visualizer : null;

    public VisualSet? GetVisualSet(int setId) =>
        _visualSets is not null && _visualSets.TryGetElement(setId, out var set) ? set : null;
}
