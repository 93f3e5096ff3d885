using Engine.Assets;
using Engine.Objects;

namespace Quarn.Core;

/// <summary>
/// The catalogue of a game's levels: maps packed level ids to loadable level references and answers navigation
/// questions (next, previous, nearest, counts, linear position).
/// </summary>
public abstract partial class ALevelSet : EngineObject
{
    /// <summary>Assets kept with the set.</summary>
    public AssetReference[] extraAssetReferences = [];

    protected ALevelSet() : base(string.Empty)
    {
    }

    /// <summary>The number of worlds: the world of the last entry plus one.</summary>
    public abstract int WorldCount { get; }

    public abstract int GetLevelCount(int world);

    /// <summary>Moves <paramref name="id"/> to the next level with a valid reference.</summary>
    public abstract bool TryIncreaseLevel(ref ID id);

    /// <summary>Moves <paramref name="id"/> to the previous level with a valid reference.</summary>
    public abstract bool TryDecreaseLevel(ref ID id);

    /// <summary>The levels that must be played before <paramref name="target"/>.</summary>
    public abstract IEnumerable<ID> GetDependencies(ID target);

    /// <summary>Snaps an id to an existing level.</summary>
    public abstract ID ToNearestLevelId(ID id);

    public abstract bool TryGetLinearIndex(ID id, out int index);

    public abstract AssetReferenceLevel this[ID id] { get; }

    public static ID IdFromValue(int value) => new(value);
}
