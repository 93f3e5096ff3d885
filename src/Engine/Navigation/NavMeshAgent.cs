using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Objects;

namespace Engine.Navigation;

/// <summary>
/// A behaviour that walks its object over the world's navigation mesh: toward a destination along a path, or by a
/// velocity its owner sets (manual drive), always staying on the mesh.
/// </summary>
/// <remarks>
/// <para><see cref="SetDestination"/> answers at once whether a walk exists (the target lies near the mesh and in the
/// agent's connected piece of it); the path itself is planned at the agent's next move, until then
/// <see cref="PathPending"/> is true. While it has a path the agent speeds up by <see cref="Acceleration"/> toward
/// <see cref="Speed"/>, turns by <see cref="AngularSpeed"/>, brakes to halt <see cref="StoppingDistance"/> from the
/// end, and drops the path when it stands there. Without a path, a velocity written by its owner moves it until
/// changed. Agents move once per frame after the behaviours' updates, with the scaled frame time.</para>
/// <para>The object's position is the agent's: moving the object moves the agent onto the mesh point nearest to it.</para>
/// </remarks>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArrivalSlack = 1e-3f;
    private const float CornerReach = 1e-3f;

    private readonly List<Vector3> _corners = new(64);
    private NavLocation _location;
    private bool _onMesh;
    private bool _hasPath;
    private bool _pathPending;
    private int _cornerIndex;
    private Vector3 _destination;
    private Vector3 _velocity;
    private Vector3 _lastWritten;
    private float _remaining;
    private int _dataVersion;

    /// <summary>Top speed along a path, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Units per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent halts this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The agent's radius; the mesh it walks on is built for it.</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int AgentTypeId { get; set; }

    /// <summary>Bit i set: polygons of area i may be walked.</summary>
    public int AreaMask { get; set; } = -1;

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent brakes to a halt and keeps its path.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnNavMesh => _onMesh && World.Navigation.IsLive(_location.Instance);

    public bool HasPath => _hasPath;

    public bool PathPending => _pathPending;

    /// <summary>The destination asked for, on the mesh.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's position on the mesh, which its object follows.</summary>
    public Vector3 NextPosition => _onMesh ? _location.Position : Transform.Position;

    /// <summary>The agent's velocity; writing it drives the agent by hand while it has no path.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
                _velocity = value;
        }
    }

    /// <summary>Distance left along the path to the destination; 0 before any path.</summary>
    public float RemainingDistance => _remaining;

    /// <summary>The corners of the current path, the agent's start first.</summary>
    public ReadOnlySpan<Vector3> PathCorners => CollectionsMarshal.AsSpan(_corners);

    /// <summary>
    /// Asks the agent to walk to <paramref name="target"/>. False, changing nothing, when the agent is disabled or
    /// off the mesh, the target is not near the mesh, or no walk joins them.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsureOnMesh())
            return false;
        var navigation = World.Navigation;
        if (!navigation.TryLocateOn(_location.Instance, target, NavigationSystem.SnapDistance, AreaMask, out var end) || !navigation.AreJoined(_location, end))
            return false;
        _destination = end.Position;
        _pathPending = true;
        return true;
    }

    /// <summary>Drops the path (and the velocity that followed it).</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pathPending = false;
        _corners.Clear();
        _velocity = Vector3.Zero;
        _remaining = 0f;
    }

    /// <summary>Puts the agent on the mesh point nearest <paramref name="position"/>, dropping its path; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        if (!World.Navigation.Locate(position, NavigationSystem.SnapDistance, AreaMask, out var location))
            return false;
        Place(location);
        return true;
    }

    /// <summary>Plans a path to <paramref name="target"/> without walking it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!EnsureOnMesh())
            return false;
        var navigation = World.Navigation;
        if (!navigation.TryLocateOn(_location.Instance, target, NavigationSystem.SnapDistance, AreaMask, out var end) ||
            !navigation.FindPath(_location, end, AreaMask, path.CornerList))
            return false;
        path.Status = NavMeshPathStatus.PathComplete;
        return true;
    }

    protected internal override void OnEnable()
    {
        _onMesh = false;
        World.Navigation.AddAgent(this);
        EnsureOnMesh();
    }

    protected internal override void OnDisable()
    {
        World.Navigation.RemoveAgent(this);
        ResetPath();
        _onMesh = false;
    }

    internal void Simulate(float dt)
    {
        if (!EnsureOnMesh())
            return;
        if (_pathPending)
            Plan();
        if (dt <= 0f)
            return;
        if (_hasPath)
            Steer(dt);
        if (_velocity.LengthSquared() > 0f)
            Move(dt);
    }

    private void Plan()
    {
        _pathPending = false;
        var navigation = World.Navigation;
        if (!navigation.TryLocateOn(_location.Instance, _destination, NavigationSystem.SnapDistance, AreaMask, out var end) ||
            !navigation.FindPath(_location, end, AreaMask, _corners))
        {
            ResetPath();
            return;
        }
        _hasPath = true;
        _cornerIndex = 1;
        _remaining = MeasureRemaining();
    }

    private void Steer(float dt)
    {
        var position = _location.Position;
        float reach = MathF.Max(CornerReach, _velocity.Length() * dt);
        while (_cornerIndex < _corners.Count - 1 && FlatDistance(position, _corners[_cornerIndex]) <= reach)
            _cornerIndex++;
        _remaining = MeasureRemaining();
        float toGo = _remaining - StoppingDistance;
        if (toGo <= ArrivalSlack)
        {
            _hasPath = false;
            _corners.Clear();
            _velocity = Vector3.Zero;
            return;
        }
        var toCorner = _corners[_cornerIndex] - position;
        toCorner.Y = 0f;
        float distance = toCorner.Length();
        var direction = distance > 1e-6f ? toCorner / distance : Vector3.Zero;
        // The agent heads straight for the next corner; only its speed changes gradually, braking so as to halt
        // at the stopping distance without stepping past it.
        float goal = IsStopped ? 0f : MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * toGo));
        float current = _velocity.Length();
        float speed = goal > current ? MathF.Min(goal, current + Acceleration * dt) : MathF.Max(goal, current - Acceleration * dt);
        if (speed * dt > toGo)
            speed = toGo / dt;
        _velocity = direction * speed;
    }

    private void Move(float dt)
    {
        var target = _location.Position + _velocity * dt;
        var moved = World.Navigation.MoveAlongSurface(_location, target, AreaMask);
        if (UpdateRotation)
            TurnToward(_velocity, dt);
        Place(moved);
        if (_hasPath)
            _remaining = MeasureRemaining();
    }

    private void TurnToward(Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() < 1e-8f)
            return;
        var goal = Engine.Mathematics.Rotation.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Rotation = Engine.Mathematics.Rotation.RotateTowards(Transform.Rotation, goal, AngularSpeed * dt);
    }

    private float MeasureRemaining()
    {
        if (_corners.Count == 0)
            return 0f;
        int next = Math.Min(_cornerIndex, _corners.Count - 1);
        float length = Vector3.Distance(_location.Position, _corners[next]);
        for (int i = next + 1; i < _corners.Count; i++)
            length += Vector3.Distance(_corners[i - 1], _corners[i]);
        return length;
    }

    /// <summary>Keeps the agent on the mesh under its object, finding it again when the object was moved or the mesh changed.</summary>
    private bool EnsureOnMesh()
    {
        var navigation = World.Navigation;
        bool moved = _onMesh && Vector3.DistanceSquared(Transform.Position, _lastWritten) > 1e-10f;
        if (_onMesh && !moved && navigation.DataOf(_location.Instance)?.Version == _dataVersion)
            return true;
        if (!navigation.Locate(Transform.Position, NavigationSystem.SnapDistance, AreaMask, out var location))
        {
            _onMesh = false;
            ResetPath();
            return false;
        }
        if (_onMesh && moved && _hasPath)
            _pathPending = true;
        Place(location);
        return true;
    }

    private void Place(NavLocation location)
    {
        _location = location;
        _onMesh = true;
        _dataVersion = World.Navigation.DataOf(location.Instance)!.Version;
        Transform.Position = location.Position;
        _lastWritten = Transform.Position;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
