/*
 * Moves a character through its navigation agent, which either follows a path or takes a velocity
 * built from manual input. Navigate hands the agent a destination, and OnUpdate tracks whether a
 * path is pending or present; manual input applies only once IsNavigating turns false. Both share
 * a grace time, measured on the physics clock, that bridges the start and end of a path.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;

namespace Quarn.AI;

/// <summary>
/// Drives a navigation agent: navigation is the agent's path following; manual input turns the object and sets the
/// agent's velocity. After a path ends the module still counts as navigating for one and a half physics steps.
/// </summary>
public sealed class NavMeshMoveModule : AMoveModule
{
    private const float GraceSteps = 1.5f;
    private const float VelocityWriteThreshold = 0.0001f;

    [NotCopied] private NavMeshAgent? _navMeshAgent;
    [NotCopied] private bool _navigating;
    /// <summary>
    /// Negative infinity keeps IsNavigating false until a path or a grace time begins.
    /// </summary>
    [NotCopied] private float _navigatingEnabledTime = float.NegativeInfinity;

    public NavMeshAgent Agent =>
        _navMeshAgent ??= GetComponent<NavMeshAgent>() ?? throw new InvalidOperationException("A navigation-mesh move module needs a navigation agent on its object.");

    public override float Radius => Agent.Radius;

    public override Vector3 CurrentVelocity => Agent.Velocity;

    public override bool IsNavigating => _navigating || _navigatingEnabledTime >= PhysicsTime;

    public override bool NavigationEnabled
    {
        get => Agent.Enabled;
        set => Agent.Enabled = value;
    }

    public override float Speed
    {
        get => Agent.Speed;
        set => Agent.Speed = value;
    }

    public float TurnSpeed
    {
        get => Agent.AngularSpeed;
        set => Agent.AngularSpeed = value;
    }

    public int AreaMask => Agent.AreaMask;

    public bool IsOnNavMesh => Agent.IsOnNavMesh;

    public Vector3 Destination => Agent.NextPosition;

    private float PhysicsTime => (float)World.Time.FixedTime;

    public override bool Navigate(Vector3 worldtarget)
    {
        if (!NavigationEnabled || !Agent.SetDestination(worldtarget))
            return false;
        // Covers the gap until OnUpdate notices the path: with a fixed step of 0.02, IsNavigating
        // holds for 0.03 more.
        _navigatingEnabledTime = PhysicsTime + GraceSteps * World.Time.FixedDeltaTime;
        return true;
    }

    /// <summary>
    /// IsNavigating does not drop at once: the next OnUpdate sees the path gone and starts the
    /// grace time.
    /// </summary>
    public override void StopNavigating()
    {
        if (NavigationEnabled)
            Agent.ResetPath();
    }

    public void Teleport(Pose pose)
    {
        if (Agent.IsOnNavMesh)
            Agent.Warp(pose.Position);
        else
            Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
    }

    protected override void OnCreate() => _navMeshAgent = GetComponent<NavMeshAgent>();

    protected override void OnUpdate()
    {
        var agent = Agent;
        bool pathed = agent.PathPending || agent.HasPath;
        // Acts only on a change; renewing the grace time on every pathless frame would keep manual
        // input locked out.
        if (pathed != _navigating)
        {
            _navigating = pathed;
            if (!pathed)
                _navigatingEnabledTime = PhysicsTime + GraceSteps * World.Time.FixedDeltaTime;
        }
        if (IsNavigating)
            return;
        Transform.Rotate(new Vector3(0f, World.Time.DeltaTime * agent.AngularSpeed * Input.X, 0f));
        var velocity = Speed * Input.Y * Transform.Forward;
        // Compares squared lengths, so 0.0001 means a difference of 0.01; smaller ones leave the
        // agent's velocity untouched.
        if ((agent.Velocity - velocity).LengthSquared() > VelocityWriteThreshold)
            agent.Velocity = velocity;
    }
}
