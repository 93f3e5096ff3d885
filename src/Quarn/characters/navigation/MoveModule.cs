/*
 * Turns and moves a character controller every frame, from steering worked out toward a target or
 * from the manual Input. Navigate only stores the target; OnUpdate does the walking while
 * navigation is enabled, and drops the target on arrival.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.AI;

/// <summary>Walks a character-controller body: turns by input and moves by the controller's simple move; navigates straight at its target.</summary>
public sealed class MoveModule : AMoveModule
{
    public float speed = 8f;
    public float turnSpeed = 540f;
    public float stoppingDistance = 0.2f;

    [NotCopied] private bool _isNavigating;
    [NotCopied] private Vector3 _navigationTarget;
    [NotCopied] private CharacterController? _controller;

    private bool _navigationEnabled;

    /// <summary>
    /// Looks the controller up again while none is cached, and throws if the object still has none.
    /// </summary>
    private CharacterController Controller =>
        _controller ??= GetComponent<CharacterController>() ?? throw new InvalidOperationException("A move module needs a character controller on its object.");

    public override float Radius => Controller.Radius;

    public override Vector3 CurrentVelocity => Controller.Velocity;

    public override bool IsNavigating => _isNavigating;

    public override bool NavigationEnabled
    {
        get => _navigationEnabled;
        set => _navigationEnabled = value;
    }

    public override float Speed
    {
        get => speed;
        set => speed = value;
    }

    public override bool Navigate(Vector3 target)
    {
        _navigationTarget = target;
        _isNavigating = true;
        return true;
    }

    public override void StopNavigating() => _isNavigating = false;

    protected override void OnCreate() => _controller = GetComponent<CharacterController>();

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (_navigationEnabled && _isNavigating)
        {
            var input = CalculateSimpleNavigateInput(_navigationTarget, stoppingDistance, speed, dt, out bool needsMoving);
            if (!needsMoving)
            {
                _isNavigating = false;
                return;
            }
            Move(input, dt);
            return;
        }
        // Also drops a target set while navigation is disabled, so enabling it later does not
        // resume the walk.
        _isNavigating = false;
        Move(Input, dt);
    }

    private void Move(Vector2 input, float dt)
    {
        // Turning comes first so that Forward already includes this frame's turn. The turn is
        // scaled by dt, 540 * 0.02 = 10.8 for full input, whereas SimpleMove is handed speed
        // without dt.
        if (input.X != 0f)
            Transform.Rotate(new Vector3(0f, input.X * turnSpeed * dt, 0f));
        if (input.Y != 0f)
            Controller.SimpleMove(Transform.Forward * speed * input.Y);
    }
}
