using System.Numerics;
using Engine.Objects;
using Quarn.IdleGame.AI;
using Quarn.TindraIdle.Character;

namespace Quarn.TindraIdle.AI;

/// <summary>
/// Walks a customer along its planned path, waits at the shelf until its basket is full and goes on; the phase
/// moves on each time the customer's route does.
/// </summary>
public class AIController : Behaviour
{
    public BaseAI? ai;

    public StackCleaner? cleaner;

    public CharacterController? controller;

    public float distanceToPathIndex = 0.2f;

    public int currentTriggerState;

    [NotCopied] private AIState _state;
    [NotCopied] private bool _canMove = true;

    public int currentPathIndex;

    public float waitTime = 1f;

    [NotCopied] private float _currentWaitTime;
    [NotCopied] private bool _waitedForItem;
    [NotCopied] private int _currentTargetIndex;

    public enum AIState
    {
        MOVE = 0,
        TAKE = 1,
        BUY = 2,
        EXIT = -1,
    }

    public AIState State => _state;

    protected override void OnEnable()
    {
        var basket = controller?.stack;
        if (ai is null || basket is null || basket.Enabled)
            return;
        // A customer that has shopped before comes back from the pool: empty basket, first phase, and it waits
        // at the shelf again like a new one.
        ai.ResetCustomer();
        cleaner?.Clear();
        basket.Enabled = true;
        _canMove = true;
        currentPathIndex = 0;
        _state = AIState.MOVE;
        _currentTargetIndex = ai.currentTargetIndex;
        _waitedForItem = false;
        _currentWaitTime = 0f;
    }

    protected override void OnUpdate()
    {
        if (ai?.Target is null || controller?.navMeshMoveModule is not { } move)
            return;
        if (ai.currentTargetIndex != _currentTargetIndex)
        {
            _currentTargetIndex = ai.currentTargetIndex;
            _state = _state switch
            {
                AIState.MOVE => AIState.TAKE,
                AIState.TAKE => AIState.BUY,
                _ => AIState.EXIT,
            };
            currentPathIndex = 0;
        }
        if (ai.Path.Length == 0)
        {
            ai.RecalculatePath();
            return;
        }
        UpdatePhase();
        var corners = ai.Path;
        if (!_canMove || currentPathIndex >= corners.Length)
        {
            move.SetWorldInput(Vector3.Zero);
            return;
        }
        var corner = corners[currentPathIndex];
        var offset = corner - Transform.Position;
        offset.Y = 0f;
        if (offset.Length() < distanceToPathIndex)
        {
            currentPathIndex++;
            if (currentPathIndex == 2)
            {
                // Past corner 0 the customer always steers at corner 1 of a path planned from where it stands.
                ai.RecalculatePath();
                currentPathIndex = 1;
            }
            return;
        }
        var direction = offset.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(offset);
        move.SetWorldInput(new Vector3(direction.X, 0f, direction.Z));
    }

    private void UpdatePhase()
    {
        switch (_state)
        {
            case AIState.MOVE:
            case AIState.BUY:
                _canMove = true;
                break;
            case AIState.TAKE:
                if (!_waitedForItem)
                {
                    _canMove = false;
                    _currentWaitTime += World.Time.DeltaTime;
                    if (_currentWaitTime > waitTime)
                    {
                        _currentWaitTime = 0f;
                        _waitedForItem = true;
                    }
                    break;
                }
                var basket = controller!.stack;
                _canMove = basket is not null && basket.ItemCount >= basket.maxCount;
                if (_canMove)
                {
                    basket!.Enabled = false;
                    _state = AIState.BUY;
                }
                break;
        }
    }
}
