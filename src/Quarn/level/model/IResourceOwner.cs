using Engine.Assets;

namespace Quarn;

/// <summary>
/// An element that names assets: the level player loads each of them into the level's loading group after the
/// element's load step, and releases them after its end step.
/// </summary>
public interface IResourceOwner
{
    int ResourceCount { get; }

    AssetReference GetResource(int index);
}
