using Engine.Objects;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.IdleGame;

/// <summary>A piece of goods: free, or owned by exactly one stack under a slot id.</summary>
public class Item : Behaviour, IComponentExtension
{
    [NotCopied] private object? _container;
    [NotCopied] private int _idInContainer = -1;
    [NotCopied] private Item? _prefabReference;

    public ItemClass? _class;

    public object? Container => _container;

    public int IdInContainer => _idInContainer;

    public ItemClass? Class => _class;

    /// <summary>The template this item was made from: its pool key.</summary>
    public Item? PrefabReference
    {
        get => _prefabReference;
        set => _prefabReference = value;
    }

    /// <exception cref="InvalidOperationException">The item already has an owner.</exception>
    public static void SetOwner(Item item, object container, int id)
    {
        if (item._container is not null)
            throw new InvalidOperationException("Cannot set owner of an " + typeof(Item).FullName + " which already has an owner");
        item._container = container;
        item._idInContainer = id;
    }

    /// <exception cref="InvalidOperationException"><paramref name="container"/> does not own the item.</exception>
    public static void ReleaseOwner(Item item, object container)
    {
        if (!ReferenceEquals(item._container, container))
            throw new InvalidOperationException("Cannot release an " + typeof(Item).FullName + " without specifiying its container.");
        item._container = null;
        item._idInContainer = -1;
    }

    public void Start(BaseComponent.InitArgs initArgs)
    {
        var template = initArgs.GetOwnComponent<BaseComponent>()?.PrefabReference;
        _prefabReference = template?.GetComponent<Item>();
    }
}
