/*
 * Offers its position as a spawn zone: the level's controller picks a registered spawner at random
 * for each new customer.
 */
using Engine.Objects;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>A zone where customers appear.</summary>
public class CustomerSpawner : Behaviour, IComponentExtension
{
    [NotCopied] private LevelPlayer? _player;

    public void Start(BaseComponent.InitArgs initArgs)
    {
        _player = initArgs.player;
        // Deferred, because the controller is found only after its own Start has stored it.
        _player.FixedRoutineManager.DoAction(Register, 0f);
    }

    private void Register(bool complete, object? data)
    {
        if (complete && _player is not null && CustomerSpawnControllerComponent.Get(_player) is { } controller)
            controller.Register(this);
    }
}
