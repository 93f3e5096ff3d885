using Engine.Objects;

namespace Quarn.Core.Components;

/// <summary>Lets one template object carry several start extensions: a spawner's start is handed to each, in array order.</summary>
public sealed class ComponentExtensionGroup : Behaviour, IComponentExtension
{
    /// <summary>Behaviours on the template, each implementing <see cref="IComponentExtension"/>.</summary>
    public Component[]? componentExtensions;

    public void Start(BaseComponent.InitArgs initData)
    {
        if (componentExtensions is null)
            return;
        foreach (var extension in componentExtensions)
            ((IComponentExtension)extension).Start(initData);
    }
}
