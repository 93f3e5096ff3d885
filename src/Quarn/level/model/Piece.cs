using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// A numbered set of level components and the wiring of its own inputs. A <see cref="Level"/> is the piece that
/// can be played; a piece nests inside another through a piece component. Nothing in a piece runs.
/// </summary>
/// <remarks>
/// Component ids are the slots of <see cref="LevelComponentMap"/>: handed out when a component is added, never
/// changed, reused lowest first. The id <see cref="InnerConnections.ID"/> is the boundary of a piece and no
/// component may have it.
/// </remarks>
public partial class Piece : EngineObject
{
    private LevelComponentMap? _components;
    private LogicConnections? _connections = new();

    public Piece() : base(string.Empty)
    {
    }

    public LevelComponentMap? Components
    {
        get => _components;
        set => _components = value;
    }

    /// <summary>The piece's input wiring: each wire's output is an input slot of the piece, its target a component of it.</summary>
    public LogicConnections? Connections
    {
        get => _connections;
        internal set => _connections = value;
    }

    public Rect SelfRect => Rect.Zero;

    public Rect Rect => Rect.Zero;

    /// <summary>The component map, made empty and stored first when the piece has none.</summary>
    internal LevelComponentMap EnsureComponents() => _components ??= new LevelComponentMap();

    /// <summary>The component table of a piece: slot numbers are component ids.</summary>
    [Serializable]
    public sealed class LevelComponentMap : AutoIndexedMap<LevelComponentData>
    {
    }
}
