using System.Numerics;
using Engine.Navigation;
using Engine.Objects;
using Quarn.IdleGame.CustomerShopSystem;

namespace Quarn.IdleGame.AI;

/// <summary>
/// A customer's route and target. Its navigation agent only plans: the path is computed without walking it, so the
/// customer's own controller steers along the corners with the agent's manual velocity.
/// </summary>
public class BaseAI : Behaviour
{
    [NotCopied] private Transform? _target;
    [NotCopied] private ShopSpawnerComponent.Data? _targetShop;
    [NotCopied] private readonly NavMeshPath _path = new();

    public NavMeshAgent? _agent;

    public List<CustomerTarget> _targetQueue = [];

    [NotCopied] private int _currentTargetIndex;

    public Transform? Target => _target;

    public ShopSpawnerComponent.Data? TargetShop => _targetShop;

    public ReadOnlySpan<Vector3> Path => _path.Corners;

    public List<CustomerTarget> currentTargetQueue => _targetQueue;

    public int currentTargetIndex => _currentTargetIndex;

    public CustomerTarget? CurrentStep => (uint)_currentTargetIndex < (uint)_targetQueue.Count ? _targetQueue[_currentTargetIndex] : null;

    public void SetTarget(Transform? t)
    {
        _target = t;
        RecalculatePath();
    }

    public void SetNextTarget(Transform? t)
    {
        SetTarget(t);
        _currentTargetIndex++;
    }

    public void SetShop(ShopSpawnerComponent.Data? shop) => _targetShop = shop;

    public void ResetCustomer() => _currentTargetIndex = 0;

    public void RecalculatePath()
    {
        if (_target is null || _agent is null)
            return;
        _agent.IsStopped = true;
        _agent.CalculatePath(_target.Position, _path);
    }

    /// <summary>
    /// Puts the customer at <paramref name="position"/>, on the navigation mesh when one is there. Its body jumps
    /// there rather than sweeping from where the pool left it, so it touches no route point on the way.
    /// </summary>
    public void Place(Vector3 position)
    {
        if (GetComponent<Engine.Physics.RigidBody>() is { } body)
            body.Position = position;
        else
            Transform.Position = position;
        if (_agent is { IsActiveAndEnabled: true })
            _agent.Warp(position);
    }
}
