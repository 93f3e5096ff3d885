using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Quarn.Core;

namespace Quarn.NavMesh;

/// <summary>
/// Builds a navigation mesh at run time from the physics colliders under the level player, one frame after the
/// level starts (at once or in the background), and removes it when the level ends.
/// </summary>
public sealed class NavMeshComponent : ComponentDefinition<NavMeshComponent.Data>
{
    public const string c_key = "qrNmc";

    private const float BoundsMargin = 0.1f;

    public static bool TryGet(LevelPlayer player, out Data? data) => player.TryGetExtra(c_key, out data) && data is not null;

    [Serializable]
    public sealed class Data : BaseComponent
    {
        // Reused by every build on a thread (worlds running side by side never share it); the markup list of the
        // engine's builder is not needed.
        [ThreadStatic] private static List<NavMeshBuildSource>? t_sources;

        public bool isAsync;
        public int objectLayerMask = 1;

        [NonSerialized] private NavMeshData? _navMeshData;
        [NonSerialized] private NavMeshDataInstance _navMeshDataInstance;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private bool _ended;

        public NavMeshData? NavMeshData => _navMeshData;

        public NavMeshDataInstance Instance => _navMeshDataInstance;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _ended = false;
            _player.SetExtra(c_key, this);
            _player.RoutineManager.DoAction((_, _) => Build(), 0f);
        }

        public override void End()
        {
            base.End();
            // A background build that completes later must not add its mesh to the next level.
            _ended = true;
            RemoveData();
        }

        private void Build()
        {
            // Scheduled at start: a level that ended before its first update builds nothing.
            if (_ended)
                return;
            var player = _player!;
            _navMeshData = new NavMeshData(0);
            var sources = t_sources ??= [];
            NavMeshBuilder.CollectSources(player.Transform, objectLayerMask, 0, sources);
            for (int i = sources.Count - 1; i >= 0; i--)
            {
                var source = sources[i];
                if (source.Component is Collider { IsTrigger: true })
                {
                    sources.RemoveAt(i);
                    continue;
                }
                if (source.Component?.GetComponent<NavMeshArea>() is { } area)
                {
                    source.Area = area.areaType;
                    sources[i] = source;
                }
            }
            var bounds = CalculateBounds(player.Transform.Position, player.Transform.Rotation, sources);
            var settings = NavMeshBuildSettings.Default;
            if (isAsync)
            {
                var data = _navMeshData;
                var operation = NavMeshBuilder.UpdateNavMeshDataAsync(player.World, data, settings, sources, bounds);
                operation.Completed += done =>
                {
                    if (done.IsDone && !_ended && ReferenceEquals(data, _navMeshData))
                        AddData();
                };
            }
            else
            {
                NavMeshBuilder.UpdateNavMeshData(_navMeshData, settings, sources, bounds);
                AddData();
            }
            sources.Clear();
        }

        /// <summary>The box of every source in the frame of (position, rotation), always holding that frame's origin, grown by 0.1.</summary>
        public static Bounds CalculateBounds(Vector3 position, Quaternion rotation, List<NavMeshBuildSource> sources)
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var frame);
            var result = new Bounds(Vector3.Zero, Vector3.Zero);
            foreach (var source in sources)
            {
                var box = source.Shape switch
                {
                    NavMeshBuildSourceShape.Mesh => source.MeshBounds,
                    NavMeshBuildSourceShape.Terrain => new Bounds(source.Size * 0.5f, source.Size),
                    _ => new Bounds(Vector3.Zero, source.Size),
                };
                result.Encapsulate(TransformBox(box, source.Transform * frame));
            }
            result.Expand(BoundsMargin);
            return result;
        }

        private static Bounds TransformBox(Bounds box, Matrix4x4 transform)
        {
            var center = Vector3.Transform(box.Center, transform);
            var r = Vector3.TransformNormal(Vector3.UnitX, transform);
            var u = Vector3.TransformNormal(Vector3.UnitY, transform);
            var f = Vector3.TransformNormal(Vector3.UnitZ, transform);
            var s = box.Size;
            var size = Vector3.Abs(r) * s.X + Vector3.Abs(u) * s.Y + Vector3.Abs(f) * s.Z;
            return new Bounds(center, size);
        }

        private void AddData()
        {
            if (_navMeshDataInstance.Valid || _navMeshData is null)
                return;
            _navMeshDataInstance = _player!.World.Navigation.AddNavMeshData(_navMeshData, Vector3.Zero, Quaternion.Identity);
            _navMeshDataInstance.Owner = _player;
        }

        private void RemoveData()
        {
            if (!_navMeshDataInstance.Valid)
                return;
            _navMeshDataInstance.Remove();
            _navMeshDataInstance = default;
        }
    }
}
