using System.Globalization;
using Engine.Assets;

namespace Quarn.Core;

public partial class LevelPlayer
{
    /// <summary>Ends the components and destroys the player's object at the end of the frame.</summary>
    public virtual void DestroyLevel()
    {
        EndComponents();
        World.Destroy(SceneObject);
    }

    // At most once: every started component ends in start order, then gives back its resources, index 0 first.
    // A component whose end throws is logged and the others still end, so the level always goes away whole.
    private void EndComponents()
    {
        if (!_levelStarted || _components is null)
            return;
        _levelStarted = false;
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            try
            {
                component.End();
            }
            catch (Exception e)
            {
                World.Log.Exception(e, "ending " + component.GetType().FullName + " at start index "
                    + i.ToString(CultureInfo.InvariantCulture), this);
            }
            if (component is IResourceOwner owner)
                ReleaseResources(owner);
        }
    }

    private void ReleaseResources(IResourceOwner owner)
    {
        for (var i = 0; i < _resourceLoads.Count; i++)
        {
            var load = _resourceLoads[i];
            if (!ReferenceEquals(load.Owner, owner))
                continue;
            World.Assets.Release(load.Reference);
            _resourceLoads.RemoveAt(i--);
        }
    }

    // Resources of components that never ended: a level that failed to load or to start, or a player destroyed
    // while loading. Each successful load is given back once, now or when it completes.
    private void ReleaseUnendedResources()
    {
        var assets = World.Assets;
        foreach (var load in _resourceLoads)
        {
            var reference = load.Reference;
            load.Operation.Completed += done =>
            {
                if (done.Status == OperationStatus.Succeeded)
                    assets.Release(reference);
            };
        }
        _resourceLoads.Clear();
    }
}
