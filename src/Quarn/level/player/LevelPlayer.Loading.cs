using System.Globalization;
using Engine.Assets;
using Engine.Objects;

namespace Quarn.Core;

public partial class LevelPlayer
{
    /// <summary>How many pieces deep a level may nest, counting the level itself; deeper data fails the load.</summary>
    public const int MaxPieceDepth = 64;

    // Resource loads of the level's components, in load order, so that destruction gives back exactly what was taken.
    [NotCopied]
    private readonly List<ResourceLoad> _resourceLoads = [];

    // The pieces being read, outermost first: a piece found inside itself would recurse until the stack overflows.
    [NotCopied]
    private readonly List<Piece> _piecesBeingRead = [];

    /// <summary>
    /// Starts loading <paramref name="level"/>: empties the extras and stores <paramref name="args"/> in them, takes a
    /// new session, reads every component and loads their assets in one group. With <paramref name="startGame"/>
    /// the level starts one update after the group completed, only when every load succeeded; <paramref name="onLoad"/>
    /// runs first, with the player, or with none when the load failed. Returns at once.
    /// </summary>
    /// <returns>
    /// False, touching nothing, when this player has already loaded (or failed to load) a level, or has been destroyed.
    /// </returns>
    public bool LoadLevel(Level level, IDictionary<object, object?>? args, bool startGame, Action<LevelPlayer?>? onLoad)
    {
        ArgumentNullException.ThrowIfNull(level);
        // A player holds one level for its life: a second load would wipe the running level's extras. A destroyed
        // player would load assets that nothing gives back and never start (a placed level whose object went away
        // before the game start still has its load queued on the context).
        if (!_loadingModule.IsIdle || !IsAlive)
            return false;
        this.level = level;
        _session = Interlocked.Increment(ref s_nextSession) - 1;
        _extras?.Clear();
        if (args is not null)
        {
            foreach (var pair in args)
                SetExtra(pair.Key, pair.Value);
        }
        var callbacks = onLoad;
        if (startGame)
            callbacks += _loadingModule.StartLevel;
        _loadingModule.StartLoading(level, this, callbacks);
        return true;
    }

    /// <summary>
    /// Reads every component of <paramref name="root"/> in ascending id order into a new table, runs each one's load
    /// step and adds the loads of its resources to <paramref name="operationGroup"/>. A piece without a component map
    /// gets an empty one.
    /// </summary>
    /// <exception cref="InvalidDataException">
    /// An entry reads as nothing, a wire names a component the piece does not have, the piece nests itself, or it
    /// lies deeper than <see cref="MaxPieceDepth"/>.
    /// </exception>
    public Dictionary<int, BaseComponent>? LoadComponents(AsyncOperationGroup operationGroup, Piece? root)
    {
        if (root is null)
            return null;
        if (_piecesBeingRead.Contains(root))
            throw new InvalidDataException($"'{root.Name}' nests itself.");
        if (_piecesBeingRead.Count >= MaxPieceDepth)
            throw new InvalidDataException(TooDeep(root));
        _piecesBeingRead.Add(root);
        try
        {
            var table = new Dictionary<int, BaseComponent>();
            var pairs = root.EnsureComponents().GetPairEnumerator();
            while (pairs.MoveNext())
            {
                var (id, entry) = pairs.Current;
                var component = entry.GetObject<BaseComponent>()
                    ?? throw new InvalidDataException($"Component {id} of '{root.Name}' holds no data.");
                table.Add(id, component);
                component.Load(new LoadArgs { levelPlayer = this, operationGroup = operationGroup });
                if (component is IResourceOwner owner)
                    LoadResources(owner, operationGroup);
            }
            var dangling = new List<string>(0);
            WiringCheck.FindDanglingWires(root, table, nested: _piecesBeingRead.Count > 1, dangling);
            if (dangling.Count > 0)
                throw new InvalidDataException(string.Join(Environment.NewLine, dangling));
            return table;
        }
        finally
        {
            _piecesBeingRead.RemoveAt(_piecesBeingRead.Count - 1);
        }
    }

    internal static string TooDeep(Piece piece) =>
        $"'{piece.Name}' is nested more than {MaxPieceDepth.ToString(CultureInfo.InvariantCulture)} pieces deep.";

    private void LoadResources(IResourceOwner owner, AsyncOperationGroup group)
    {
        for (var i = 0; i < owner.ResourceCount; i++)
        {
            var reference = owner.GetResource(i);
            var operation = World.Assets.LoadAsync<object>(reference);
            _resourceLoads.Add(new ResourceLoad(owner, reference, operation));
            group.Add(operation);
        }
    }

    private void ReportFailure(Exception failure)
    {
        LevelFailure = failure;
        OnLevelFailed?.Invoke(this, failure);
    }

    private readonly record struct ResourceLoad(IResourceOwner Owner, AssetReference Reference, AsyncOperation<object> Operation);
}
