using System.Numerics;
using Quarn;
using Quarn.Core;

namespace Content.Levels;

/// <summary>
/// Authors a piece in code, standing in for an editor: adds component data objects (ids are map slots, reused
/// lowest first), wires logic connections and element references by id, and stores each data object in the binary
/// object format exactly as a piece asset keeps it. Data objects stay editable until <see cref="BuildPiece"/>.
/// </summary>
public class PieceBuilder
{
    private readonly Piece.LevelComponentMap _map = new();
    private readonly Dictionary<int, (ComponentDefinition Definition, BaseComponent Data)> _components = [];
    private readonly LogicConnections _inputs = new();

    /// <summary>Adds a component of kind <typeparamref name="TDefinition"/> and returns its id.</summary>
    /// <exception cref="ArgumentException">The data object is not of the kind's data type.</exception>
    public int Add<TDefinition>(BaseComponent data) where TDefinition : ComponentDefinition, new()
    {
        ArgumentNullException.ThrowIfNull(data);
        var definition = ComponentDefinitions.Of<TDefinition>();
        if (data.GetType() != definition.DataType)
            throw new ArgumentException($"{typeof(TDefinition).Name} reads its data as {definition.DataType.Name}, not {data.GetType().Name}.", nameof(data));
        var id = _map.AddElement(new LevelComponentData());
        _components.Add(id, (definition, data));
        return id;
    }

    /// <summary>Adds a piece component that nests <paramref name="piece"/> at a position and rotation; returns its id.</summary>
    public int AddPiece(Piece piece, Vector3 position, Quaternion rotation) =>
        Add<PieceComponent>(new PieceComponent.Data { piece = piece, position = position, rotation = rotation });

    /// <summary>The data object of a component, to set its fields and element references before building.</summary>
    public T Get<T>(int id) where T : BaseComponent => (T)_components[id].Data;

    /// <summary>Removes a component; its id is the next one handed out.</summary>
    public void Remove(int id)
    {
        if (!_components.Remove(id))
            throw new KeyNotFoundException($"The piece has no component {id}.");
        _map.RemoveElement(id);
    }

    /// <summary>Wires output <paramref name="output"/> of component <paramref name="from"/> to input <paramref name="input"/> of <paramref name="to"/>.</summary>
    /// <exception cref="InvalidOperationException">The component kind keeps no wiring.</exception>
    public PieceBuilder Connect(int from, int output, int to, int input)
    {
        var data = _components[from].Data;
        var wiring = data.Connections;
        if (wiring is null)
        {
            data.Connections = new LogicConnections();
            wiring = data.Connections ?? throw new InvalidOperationException(
                $"Component {from} ({data.GetType().FullName}) keeps no wiring, so it cannot fire outputs.");
        }
        wiring.AddConnection(new LogicConnection(input, output, to));
        return this;
    }

    /// <summary>Wires an inner component's output to output slot <paramref name="pieceOutput"/> of the piece's boundary.</summary>
    public PieceBuilder ConnectToBoundary(int from, int output, int pieceOutput) =>
        Connect(from, output, Piece.InnerConnections.ID, pieceOutput);

    /// <summary>Wires input slot <paramref name="pieceInput"/> of the piece to input <paramref name="input"/> of component <paramref name="to"/>.</summary>
    public PieceBuilder ConnectInput(int pieceInput, int to, int input)
    {
        _inputs.AddConnection(new LogicConnection(input, pieceInput, to));
        return this;
    }

    /// <summary>A new piece asset holding every component's data in its stored form.</summary>
    public Piece BuildPiece(string name) => Fill(new Piece { Name = name });

    protected TPiece Fill<TPiece>(TPiece piece) where TPiece : Piece
    {
        // Slots are handed out in order, so every stored entry keeps its id; removed ids stay holes.
        var map = new Piece.LevelComponentMap();
        for (var slot = 0; slot < _map.Capacity; slot++)
        {
            map.AddElement(_components.TryGetValue(slot, out var component)
                ? new LevelComponentData(component.Definition, component.Data)
                : new LevelComponentData());
        }
        for (var slot = 0; slot < _map.Capacity; slot++)
        {
            if (!_components.ContainsKey(slot))
                map.RemoveElement(slot);
        }
        piece.Components = map;
        var inputs = new LogicConnections();
        inputs.List.AddRange(_inputs.List);
        piece.Connections = inputs;
        return piece;
    }
}
