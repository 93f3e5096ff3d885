namespace Quarn.Core.Components;

/// <summary>
/// A behaviour on an object template: a component that instantiates the template calls it on the new instance
/// with its own start arguments. The level player never calls it.
/// </summary>
public interface IComponentExtension
{
    void Start(BaseComponent.InitArgs initData);
}
