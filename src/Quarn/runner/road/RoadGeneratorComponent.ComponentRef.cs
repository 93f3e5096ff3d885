using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Meshes;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadGeneratorComponent
{
    /// <summary>A road-piece template and the end points read from it by <see cref="Init"/>.</summary>
    [Serializable]
    public struct ComponentRef
    {
        /// <summary>A component on the template; its whole object is copied.</summary>
        public Component? res;

        [NonSerialized]
        private Pose _start;

        [NonSerialized]
        private Pose _end;

        [NonSerialized]
        private IRoadPiece? _roadPiece;

        public readonly Pose StartPose => _start;

        public readonly Pose EndPose => _end;

        public readonly IRoadPiece? RoadPiece => _roadPiece;

        /// <summary>
        /// Reads the end points: from the template's road piece, else from the z extent of its first mesh (start
        /// facing -Z, end facing +Z). False without template, or with neither.
        /// </summary>
        public bool Init()
        {
            if (!EngineObject.Exists(res))
                return false;
            if (res is IRoadPiece piece)
            {
                _roadPiece = piece;
                _start = piece.GetLocalEndPoint(0);
                _end = piece.GetLocalEndPoint(1);
                return true;
            }
            _roadPiece = null;
            var mesh = res!.SceneObject.GetComponentInChildren<MeshFilter>(includeInactive: true)?.SharedMesh;
            if (mesh is null)
                return false;
            var bounds = mesh.Bounds;
            var c = bounds.Center.Z;
            var s = bounds.Size.Z;
            _start = new Pose(new(0f, 0f, c - s / 2f), Rotation.LookRotation(-System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY));
            _end = new Pose(new(0f, 0f, c + s / 2f), System.Numerics.Quaternion.Identity);
            return true;
        }

        /// <summary>The pose at a percentage of this template's curve when placed at <paramref name="pose"/>.</summary>
        public readonly Pose SampleFromPose(Data road, float percentage, Pose pose) => _roadPiece is not null
            ? _roadPiece.SampleFromPose(percentage, pose, 0, 1)
            : SampleBezier(_start.TransformedBy(pose), _end.TransformedBy(pose), road.defaultCubicness, percentage);

        public override readonly string ToString() => EngineObject.Exists(res) ? res!.Name : string.Empty;
    }
}
