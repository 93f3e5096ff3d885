/*
 * Shows one object on play and hides it on creation and on either stop, keeping no other running
 * state.
 */
using Engine.Objects;

namespace Quarn;

/// <summary>A pooled item that shows one object while it plays.</summary>
public sealed class BasicReusableItem : AReusableItem
{
    public SceneObject? mainGameObject;

    /// <summary>
    /// Also false without an object, so a sweep then recycles the item.
    /// </summary>
    public override bool IsActive => mainGameObject is not null && mainGameObject.ActiveSelf;

    public override void Stop() => mainGameObject?.SetActive(false);

    public override void StopImmediately() => mainGameObject?.SetActive(false);

    protected override void OnCreate() => mainGameObject?.SetActive(false);

    protected override void OnPlay() => mainGameObject?.SetActive(true);
}
