/*
 * Moves customers along their route when they enter this object's trigger. Start registers the
 * point with the level's spawn controller, which supplies the handler that OnTriggerEnter invokes.
 * Registration goes through a zero-delay routine, since the controller can be found only once its
 * own Start has stored it.
 */
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.IdleGame.AI;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>A route point: a customer of the matching step that walks in is sent on to its next step.</summary>
public class CustomerAction : Behaviour, IComponentExtension
{
    public const string c_key = "Customer";

    public CustomerTarget? target;

    public Action<BaseAI>? customerTargetAciton;

    [NotCopied] private LevelPlayer? _player;

    public void Start(BaseComponent.InitArgs initArgs)
    {
        _player = initArgs.player;
        _player.FixedRoutineManager.DoAction(Register, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(c_key) || other.SceneObject.GetComponent<BaseAI>() is not { } ai)
            return;
        // A unit still without a handler registers on first contact, taking its player from the
        // hierarchy root; once the handler is set this is skipped.
        if (customerTargetAciton is null && GetComponent<AnimationBasedUnit>() is not null)
        {
            _player = CommonExtensions.GetLevelPlayer(this);
            Register(true, null);
        }
        // The null test matters: a customer past its last step has a null CurrentStep, which would
        // equal a missing target.
        if (target is not null && ReferenceEquals(ai.CurrentStep, target))
            customerTargetAciton?.Invoke(ai);
    }

    private void Register(bool complete, object? data)
    {
        if (complete && _player is not null && CustomerSpawnControllerComponent.Get(_player) is { } controller)
            controller.Register(this);
    }
}
