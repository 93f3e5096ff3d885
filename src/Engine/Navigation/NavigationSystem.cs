using System.Numerics;
using Engine.Loop;

namespace Engine.Navigation;

/// <summary>
/// The navigation of one <see cref="World"/>: the mesh data added to it, path and position queries over that
/// data, and the agents walking on it, which move once per frame after the behaviours' updates.
/// </summary>
/// <remarks>
/// Mesh data is added at a pose and keeps its own coordinates; queries carry world points into each instance and
/// back. A point belongs to the instance whose surface is nearest. Paths run within one instance. Main thread only.
/// </remarks>
public sealed class NavigationSystem
{
    /// <summary>How far a path's ends may lie from the mesh and still be snapped onto it.</summary>
    public const float SnapDistance = 2f;

    private readonly World _world;
    private readonly List<Instance?> _instances = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly NavMeshQuery _query = new();
    private int _liveCount;

    internal NavigationSystem(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.AfterUpdate, UpdateAgents);
    }

    /// <summary>Mesh data currently added.</summary>
    public int InstanceCount => _liveCount;

    /// <summary>Raised after data is added or removed, so agents and callers can find their ground again.</summary>
    public event Action? Changed;

    /// <summary>Places <paramref name="data"/> in the world at the given pose; the handle removes it again.</summary>
    public NavMeshDataInstance AddNavMeshData(NavMeshData data, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(data);
        int id = _instances.Count;
        _instances.Add(new Instance(data, position, rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation)));
        _liveCount++;
        Changed?.Invoke();
        return new NavMeshDataInstance(this, id);
    }

    public NavMeshDataInstance AddNavMeshData(NavMeshData data) => AddNavMeshData(data, Vector3.Zero, Quaternion.Identity);

    /// <summary>Takes the instance's data out of the world; agents on it are off the mesh from then on.</summary>
    public void RemoveNavMeshData(NavMeshDataInstance instance) => Remove(instance);

    /// <summary>The point of the mesh nearest to <paramref name="point"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = -1)
    {
        if (Locate(point, maxDistance, areaMask, out var location))
        {
            var data = _instances[location.Instance]!.Data;
            hit = new NavMeshHit(location.Position, Vector3.Distance(point, location.Position), data.GetArea(location.Polygon), true);
            return true;
        }
        hit = new NavMeshHit(point, float.PositiveInfinity, 0, false);
        return false;
    }

    /// <summary>
    /// The shortest walk from <paramref name="source"/> to <paramref name="target"/> over polygons in
    /// <paramref name="areaMask"/>; false, with an invalid path, when either end is off the mesh or no walk joins them.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!Locate(source, SnapDistance, areaMask, out var from) || !TryLocateOn(from.Instance, target, SnapDistance, areaMask, out var to))
            return false;
        if (!FindPath(from, to, areaMask, path.CornerList))
            return false;
        path.Status = NavMeshPathStatus.PathComplete;
        return true;
    }

    internal bool IsLive(int id) => (uint)id < (uint)_instances.Count && _instances[id] is not null;

    internal object? GetOwner(int id) => IsLive(id) ? _instances[id]!.Owner : null;

    internal void SetOwner(int id, object? owner)
    {
        if (IsLive(id))
            _instances[id]!.Owner = owner;
    }

    internal void Remove(NavMeshDataInstance instance)
    {
        if (!IsLive(instance.Id))
            return;
        _instances[instance.Id] = null;
        _liveCount--;
        Changed?.Invoke();
    }

    internal NavMeshData? DataOf(int instance) => IsLive(instance) ? _instances[instance]!.Data : null;

    /// <summary>Finds the surface nearest to a world point over every instance.</summary>
    internal bool Locate(Vector3 world, float maxDistance, int areaMask, out NavLocation location)
    {
        location = default;
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < _instances.Count; i++)
        {
            if (!TryLocateOn(i, world, maxDistance, areaMask, out var candidate))
                continue;
            float distance = Vector3.DistanceSquared(candidate.Position, world);
            if (distance < best)
            {
                best = distance;
                location = candidate;
                found = true;
            }
        }
        return found;
    }

    internal bool TryLocateOn(int instance, Vector3 world, float maxDistance, int areaMask, out NavLocation location)
    {
        location = default;
        if (!IsLive(instance))
            return false;
        var entry = _instances[instance]!;
        int polygon = entry.Data.FindNearest(entry.ToLocal(world), maxDistance, areaMask, out var nearest);
        if (polygon < 0)
            return false;
        location = new NavLocation(instance, polygon, entry.ToWorld(nearest));
        return true;
    }

    /// <summary>Corners, in world space, of the walk between two located points of one instance.</summary>
    internal bool FindPath(NavLocation from, NavLocation to, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        if (from.Instance != to.Instance || !IsLive(from.Instance))
            return false;
        var entry = _instances[from.Instance]!;
        if (!_query.FindPath(entry.Data, from.Polygon, entry.ToLocal(from.Position), to.Polygon, entry.ToLocal(to.Position), areaMask, corners))
            return false;
        if (!entry.IsIdentity)
        {
            for (int i = 0; i < corners.Count; i++)
                corners[i] = entry.ToWorld(corners[i]);
        }
        return true;
    }

    /// <summary>Whether a walk exists between two located points, answered from the mesh's connected pieces.</summary>
    internal bool AreJoined(NavLocation a, NavLocation b)
    {
        if (a.Instance != b.Instance || !IsLive(a.Instance))
            return false;
        var data = _instances[a.Instance]!.Data;
        return data.GetPiece(a.Polygon) == data.GetPiece(b.Polygon);
    }

    /// <summary>Moves over the surface from a located point toward a world point, never leaving the mesh.</summary>
    internal NavLocation MoveAlongSurface(NavLocation from, Vector3 target, int areaMask)
    {
        var entry = _instances[from.Instance]!;
        int polygon = entry.Data.MoveAlongSurface(from.Polygon, entry.ToLocal(from.Position), entry.ToLocal(target), areaMask, out var result);
        return new NavLocation(from.Instance, polygon, entry.ToWorld(result));
    }

    internal void AddAgent(NavMeshAgent agent) => _agents.Add(agent);

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    private void UpdateAgents()
    {
        float dt = _world.Time.DeltaTime;
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Simulate(dt);
    }

    private sealed class Instance(NavMeshData data, Vector3 position, Quaternion rotation)
    {
        private readonly Quaternion _inverse = Quaternion.Inverse(rotation);

        public NavMeshData Data { get; } = data;

        public object? Owner { get; set; }

        public bool IsIdentity { get; } = position == Vector3.Zero && rotation == Quaternion.Identity;

        public Vector3 ToLocal(Vector3 world) => IsIdentity ? world : Vector3.Transform(world - position, _inverse);

        public Vector3 ToWorld(Vector3 local) => IsIdentity ? local : position + Vector3.Transform(local, rotation);
    }
}
