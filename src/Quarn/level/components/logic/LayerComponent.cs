namespace Quarn.Core.Components;

/// <summary>A number element that level tools show as a layer; it behaves as <see cref="NumberComponent"/>.</summary>
public sealed class LayerComponent : ComponentDefinition<NumberComponent.Data>;
