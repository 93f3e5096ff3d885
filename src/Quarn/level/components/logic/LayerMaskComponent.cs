namespace Quarn.Core.Components;

/// <summary>A number element that level tools show as a layer mask; it behaves as <see cref="NumberComponent"/>.</summary>
public sealed class LayerMaskComponent : ComponentDefinition<NumberComponent.Data>;
